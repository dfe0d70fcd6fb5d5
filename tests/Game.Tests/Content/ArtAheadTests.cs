using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Content;

public class ArtAheadTests
{
    public static TheoryData<string, string> Faults => new()
    {
        { "a phase left out", "give each phase a record" },
        { "two phases swapped", "one record a phase, in order" },
        { "a sprite misspelt", "'forge_gabel'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_table_that_forgets_a_phase_or_names_a_missing_sprite_fails_at_start_up(string fault, string message)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        var table = ArtAhead.kTable.ToList();
        ArtAhead.Check(table);
        switch (fault)
        {
            case "a phase left out": table.RemoveAt(3); break;
            case "two phases swapped": (table[1], table[2]) = (table[2], table[1]); break;
            case "a sprite misspelt":
                int blastoff = (int)MainController.State.Blastoff;
                table[blastoff] = table[blastoff] with { Sprites = new[] { "forge_gabel" } };
                break;
        }
        var thrown = Assert.Throws<InvalidOperationException>(() => ArtAhead.Check(table));
        Assert.Contains(message, thrown.Message);
    }
}
