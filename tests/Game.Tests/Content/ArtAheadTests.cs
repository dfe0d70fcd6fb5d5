/*
 * Tests how pictures are sent to the GPU ahead of their use. One test breaks copies of the phase
 * table and expects the check to refuse them; the other two put an ArtAheadPlayer on a turtle rig,
 * fill its fields by hand with tiny textures and step the host. What was asked for is read from a
 * queue held by Texture itself, which Asked empties, so each call reports only what came since the
 * one before.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;
using Duckforge.Game.Tests.Gameplay;

namespace Duckforge.Game.Tests.Content;

public class ArtAheadTests
{
    /// <summary>
    /// The first string picks the case in the test's switch, the second is a fragment the exception
    /// must contain. A name without a case would leave the table whole, and the test would fail for
    /// want of a throw.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "a phase left out", "give each phase a record" },
        { "two phases swapped", "one record a phase, in order" },
        { "a sprite misspelt", "'forge_gabel'" },
        { "a sprite left behind misspelt", "left behind in Flying names the sprite 'forge_floorr'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_table_that_forgets_a_phase_or_names_a_missing_sprite_fails_at_start_up(string fault, string message)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        // A list of its own, so the faults put in below never reach the shared table.
        var table = ArtAhead.kTable.ToList();
        // The unharmed copy has to pass first; otherwise the throw below could come from something
        // other than the fault.
        ArtAhead.Check(table);
        switch (fault)
        {
            case "a phase left out": table.RemoveAt(3); break;
            case "two phases swapped": (table[1], table[2]) = (table[2], table[1]); break;
            case "a sprite misspelt":
                int blastoff = (int)MainController.State.Blastoff;
                // The phase's number serves as its index, which holds because the table has one
                // record a phase, in order. The changed record replaces the old one in this copy
                // alone.
                table[blastoff] = table[blastoff] with { Sprites = new[] { "forge_gabel" } };
                break;
            case "a sprite left behind misspelt":
                int flying = (int)MainController.State.Flying;
                table[flying] = table[flying] with { LeftBehind = new[] { "forge_floorr" } };
                break;
        }
        var thrown = Assert.Throws<InvalidOperationException>(() => ArtAhead.Check(table));
        Assert.Contains(message, thrown.Message);
    }

    [Fact]
    public void The_duck_s_next_stage_is_sent_once_a_growth_is_over_and_the_stage_grown_out_of_has_gone()
    {
        using var host = new TestHost();
        Texture.TakeUploadsSoon();
        // Counts are running totals: the first turtle fed takes the duck to stage 2, the second to
        // stage 3.
        var rig = TurtleRig.Build(growthCounts: new[] { 1, 2 });
        var player = rig.Duck.GetComponent<AnimStatePlayer>()!;
        var stages = new Texture[3];
        for (int s = 1; s <= 3; s++)
        {
            stages[s - 1] = new Texture("stage" + s, 4, 4, () => new byte[64], (_, into) => into.Take(0, new byte[64]));
            var sprite = new Sprite("stage" + s, stages[s - 1], new PixelRect(0, 0, 4, 4), Vector2.Zero);
            player.AddState(s + "idle", new AnimClip(s + "idle", 1f, loop: true).Frames(1f, sprite));
        }
        var ahead = rig.Controller.Object.AddComponent<ArtAheadPlayer>();
        ahead._controller = rig.Controller;
        ahead._duck = rig.Duck;
        // No phase has pictures of its own here, so whatever is asked for comes from the stages.
        ahead._byPhase = Array.ConvertAll(ArtAhead.kTable, _ => Array.Empty<Texture?>());
        // Indexed by stage number, so slot 0 is empty; the null in slot 4 means stage 3 has
        // nothing to follow it.
        ahead._stages = new Texture?[] { null, stages[0], stages[1], stages[2], null };
        rig.Spawn(new Vector3(-100f, 0f, 0f)); // a turtle still out, so feeding does not start the launch
        rig.StartHammering(host);
        host.Step();
        Assert.Equal(new[] { "stage2" }, Asked());

        for (int growth = 1; growth <= 2; growth++)
        {
            var turtle = rig.Spawn(new Vector3(-300f, 0f, 0f));
            host.Step();
            // The beak opens before the turtle is finished, the order in which the spin clip
            // raises these two events.
            turtle.MakeDuckOpen();
            turtle.Finish();
            var freed = new List<int>();
            var asked = new List<string>();
            // Through the freeze and the half second after it, frame by frame.
            for (int frame = 0; frame < 60 * 3; frame++)
            {
                host.Step();
                while (Texture.TryTakeReleased(out int id)) freed.Add(id);
                var now = Asked();
                // Whenever the next stage goes, the stage grown out of has gone before it.
                if (now.Count > 0) Assert.Contains(stages[growth - 1].Id, freed);
                asked.AddRange(now);
            }
            // Checked again after the loop because the last growth asks for nothing, so the check
            // inside never runs for it.
            Assert.Contains(stages[growth - 1].Id, freed);
            // The last stage has none after it.
            Assert.Equal(growth == 1 ? new[] { "stage3" } : Array.Empty<string>(), asked);
        }
    }

    private static List<string> Asked()
    {
        // Taking removes, so a name is reported once, in the frame that drains it.
        var asked = new List<string>();
        while (Texture.TryTakeSoon(out var texture)) asked.Add(texture.Name);
        return asked;
    }

    [Fact]
    public void The_flight_s_pictures_are_sent_once_the_level_s_faded_piece_has_gone_and_before_the_flight()
    {
        using var host = new TestHost(0.01f);
        Texture.TakeUploadsSoon();
        // A count of 50 is far above the single turtle fed, so the launch comes without a growth.
        var rig = TurtleRig.Build(growthCounts: new[] { 50 });
        var piece = new AudioClip("level-piece", 48000 * 20, 2, 48000, samples => samples.Fill(0.25f));
        var music = rig.Duck._mainMusic!;
        music.Clip = piece;
        music.Loop = true;
        music.Play();
        var flight = new Texture("flight", 4, 4, () => new byte[64], (_, into) => into.Take(0, new byte[64]));
        var ahead = rig.Controller.Object.AddComponent<ArtAheadPlayer>();
        ahead._controller = rig.Controller;
        ahead._duck = rig.Duck;
        // Only Blastoff has a picture, so a request for it can be tied to that phase.
        ahead._byPhase = Array.ConvertAll(ArtAhead.kTable, e => e.Phase == MainController.State.Blastoff ? new Texture?[] { flight } : Array.Empty<Texture?>());
        ahead._after = Array.ConvertAll(ArtAhead.kTable, e => e.After);
        var turtle = rig.Spawn(new Vector3(-100f, 0f, 0f));
        rig.StartHammering(host);
        // Shows the piece was in memory to begin with; without this, finding it unloaded later
        // would prove nothing.
        Assert.True(piece.IsLoaded);

        turtle.MakeDuckOpen();
        turtle.Finish();
        bool sent = false;
        // The queue is drained after each step, so the checks inside see the music and the phase
        // as they stand when the picture is asked for.
        host.StepUntil(() =>
        {
            if (Asked().Contains("flight"))
            {
                sent = true;
                Assert.Equal(MainController.State.Blastoff, rig.Controller.CurrentState);
                Assert.False(music.IsPlaying);
                Assert.False(piece.IsLoaded);
            }
            return rig.Controller.CurrentState == MainController.State.Flying;
        }, 1000);
        // Without this the test would pass even if the picture was never asked for and the checks
        // above never ran.
        Assert.True(sent);
    }
}
