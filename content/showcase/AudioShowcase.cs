/*
 * Plays a scripted listening tour as one sequence, started on the component's first frame. Run
 * starts the music, or a tune computed by TestTune if none loads, then steps through effects,
 * combos and loops, and each yielded wait sets the gap before the next sound. The music plays on
 * underneath.
 */
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// Plays the first music it finds, then walks through the effects (the numbered families climb
/// as they go), then the loops. Whatever is not there yet is skipped with one warning.
/// </summary>
internal sealed class AudioShowcase : Component
{
    /// <summary>
    /// Order is priority: FirstExisting returns the first path that loads as a clip.
    /// </summary>
    private static readonly string[] kMusic =
    {
        "Music/title", "Music/menu", "Music/level1", "Music/level2", "Music/level3",
        "Music/intro", "Music/transition1", "Music/transition2", "Music/ending",
    };

    private static readonly string[] kEffects =
    {
        "Sfx/gamestart", "Sfx/voice1", "Sfx/fist", "Sfx/swipe", "Sfx/squeak1", "Sfx/squeak4",
        "Sfx/fanningfinished", "Sfx/doneflatten", "Sfx/inflate1", "Sfx/inflate2", "Sfx/growup",
        "Sfx/hitmoon1", "Sfx/hitmoon2", "Sfx/blastoff",
    };

    private static readonly string[] kCombos = { "Sfx/coin", "Sfx/hammer", "Sfx/turtle" };

    private static readonly string[] kLoops = { "Loops/fire", "Loops/sizzle", "Loops/rumble", "Loops/flight" };

    protected override void OnFirstFrame() => StartSequence(Run());

    private IEnumerable<Wait> Run()
    {
        var music = FirstExisting(kMusic);
        if (music != null) AudioManager.PlayMusic(music);
        else
        {
            Log.Warning("AudioShowcase: no music registered yet; playing a test tune");
            AudioManager.PlayMusic(TestTune());
        }
        if (AudioManager.MusicSource is AudioSource source) source.Volume = 0.6f;

        foreach (var path in kEffects)
        {
            // A missing effect is skipped before the wait, so it leaves no gap.
            if (!Resources.Exists(path))
            {
                Log.Warning("AudioShowcase: {0} is missing", path);
                continue;
            }
            AudioManager.PlaySound(path);
            yield return Wait.Seconds(0.45f);
        }

        foreach (var stem in kCombos)
        {
            // Just the member numbered 0 is checked; the rest of the family is not.
            if (!Resources.Exists(stem + "0"))
            {
                Log.Warning("AudioShowcase: {0}0 is missing", stem);
                continue;
            }
            // One object serves all eight plays so it can keep its place in the climb, and each
            // stem gets a new one. Eight steps of 0.18 s take 1.44 s.
            var combo = new ComboSound(stem);
            for (int i = 0; i < 8; i++)
            {
                combo.Play();
                yield return Wait.Seconds(0.18f);
            }
        }

        foreach (var path in kLoops)
        {
            var clip = Resources.TryLoad<AudioClip>(path);
            if (clip == null)
            {
                Log.Warning("AudioShowcase: {0} is missing", path);
                continue;
            }
            // Every loop gets a source of its own, because the previous one is still fading when
            // the next starts.
            var loop = Object.AddComponent<AudioSource>();
            loop.Clip = clip;
            loop.Loop = true;
            loop.Volume = 0.7f;
            loop.Play();
            yield return Wait.Seconds(1.5f);
            // The 2 s fade is not waited for, so neighbouring loops overlap. Destroy is handed
            // over as the callback to remove the source.
            AudioSourceFader.Fade(loop, 0f, 2f, loop.Destroy);
        }
    }

    private static AudioClip? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
            if (Resources.TryLoad<AudioClip>(path) is AudioClip clip) return clip;
        return null;
    }

    // A short arpeggio, so the scene is never silent while the real music is missing.
    private static AudioClip TestTune()
    {
        const int rate = 48000;
        float[] notes = { 261.63f, 329.63f, 392.00f, 523.25f, 392.00f, 329.63f };
        // A quarter second per note: 12000 frames, and 72000 samples or 1.5 s for all six.
        int noteFrames = rate / 4;
        var samples = new float[noteFrames * notes.Length];
        for (int n = 0; n < notes.Length; n++)
        {
            for (int i = 0; i < noteFrames; i++)
            {
                float t = (float)i / rate;
                // A 10 ms rise from zero (480 frames) softens each note's start; the decay leaves
                // about 0.37 at its end.
                float env = MathF.Min(1f, i / 480f) * MathF.Exp(-4f * t);
                float phase = 2f * MathF.PI * notes[n] * t;
                // The two sines sum to at most 1.3, so the peak stays below 0.3 * 1.3 = 0.39.
                samples[n * noteFrames + i] = 0.3f * env * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase));
            }
        }
        return new AudioClip("testtune", samples, 1, rate);
    }
}
