using System.Globalization;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// What the player sets and the game keeps between runs: the music and effects volumes, mute,
/// fullscreen, the window's last size and place, and whether the game keeps running when the
/// window loses focus. Kept in the player preferences under "Settings.*" keys, so every
/// value survives alone: one that does not read back falls to its default, with one warning
/// for the whole load, and the others are kept.
/// </summary>
public sealed class GameSettings
{
    public const float kDefaultMusicVolume = 0.8f;
    public const float kDefaultEffectsVolume = 1f;

    private const string kMusic = "Settings.MusicVolume";
    private const string kEffects = "Settings.EffectsVolume";
    private const string kMuted = "Settings.Muted";
    private const string kFullscreen = "Settings.Fullscreen";
    private const string kWindow = "Settings.Window";
    private const string kKeepRunning = "Settings.KeepRunningUnfocused";

    public float MusicVolume = kDefaultMusicVolume;
    public float EffectsVolume = kDefaultEffectsVolume;
    public bool Muted;
    public bool Fullscreen;

    /// <summary>The window's last place and size in screen coordinates (left, top, width, height), or null.</summary>
    public WindowRect? Window;

    /// <summary>Keep the world running while the window is unfocused or minimised.</summary>
    public bool KeepRunningUnfocused;

    /// <summary>The settings in force (defaults until <see cref="Load"/>).</summary>
    public static GameSettings Current { get; private set; } = new();

    /// <summary>Reads the settings from the preferences (defaults for anything missing or unreadable) and applies the sound ones.</summary>
    public static GameSettings Load()
    {
        var s = new GameSettings();
        var bad = new List<string>();
        s.MusicVolume = ReadVolume(kMusic, kDefaultMusicVolume, bad);
        s.EffectsVolume = ReadVolume(kEffects, kDefaultEffectsVolume, bad);
        s.Muted = ReadBool(kMuted, false, bad);
        s.Fullscreen = ReadBool(kFullscreen, false, bad);
        s.KeepRunningUnfocused = ReadBool(kKeepRunning, false, bad);
        if (Prefs.HasKey(kWindow))
        {
            if (WindowRect.TryParse(Prefs.GetString(kWindow), out var rect)) s.Window = rect;
            else bad.Add(kWindow);
        }
        if (bad.Count > 0)
            Log.Warning("Settings {0} could not be read; using their defaults", string.Join(", ", bad));
        Current = s;
        s.ApplyAudio();
        return s;
    }

    /// <summary>Writes every setting to the preferences in one save (call on quit, on close and on a signal).</summary>
    public static void Save()
    {
        var s = Current;
        var values = new List<KeyValuePair<string, string>>
        {
            new(kMusic, s.MusicVolume.ToString("0.###", CultureInfo.InvariantCulture)),
            new(kEffects, s.EffectsVolume.ToString("0.###", CultureInfo.InvariantCulture)),
            new(kMuted, s.Muted ? "true" : "false"),
            new(kFullscreen, s.Fullscreen ? "true" : "false"),
            new(kKeepRunning, s.KeepRunningUnfocused ? "true" : "false"),
        };
        if (s.Window is WindowRect w) values.Add(new(kWindow, w.ToString()));
        Prefs.SetStrings(values);
    }

    /// <summary>Sets the mixer's buses from the volumes and mute.</summary>
    public void ApplyAudio()
    {
        Audio.SetBusVolume(AudioBus.Music, Muted ? 0f : MusicVolume);
        Audio.SetBusVolume(AudioBus.Effects, Muted ? 0f : EffectsVolume);
    }

    /// <summary>M, anywhere: sound off or back on.</summary>
    public static void ToggleMute()
    {
        Current.Muted = !Current.Muted;
        Current.ApplyAudio();
        Log.Info(Current.Muted ? "Sound muted" : "Sound on");
    }

    /// <summary>Back to the defaults, without touching the preferences (a fresh world).</summary>
    public static void ResetToDefaults() => Current = new GameSettings();

    private static float ReadVolume(string key, float fallback, List<string> bad)
    {
        if (!Prefs.HasKey(key)) return fallback;
        if (float.TryParse(Prefs.GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v is >= 0f and <= 1f)
            return v;
        bad.Add(key);
        return fallback;
    }

    private static bool ReadBool(string key, bool fallback, List<string> bad)
    {
        if (!Prefs.HasKey(key)) return fallback;
        switch (Prefs.GetString(key))
        {
            case "true": return true;
            case "false": return false;
            default:
                bad.Add(key);
                return fallback;
        }
    }
}

/// <summary>A window's place and size in screen coordinates: left, top, width, height.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", X, Y, Width, Height);

    public static bool TryParse(string text, out WindowRect rect)
    {
        rect = default;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[2] <= 0 || n[3] <= 0) return false;
        rect = new WindowRect(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>
    /// True when the whole window lies on one of the monitors (each given as left, top, width,
    /// height): a window saved on a monitor that is gone, or larger than what is left, is not restored.
    /// </summary>
    public bool FitsOn(IReadOnlyList<WindowRect> monitors)
    {
        foreach (var m in monitors)
            if (X >= m.X && Y >= m.Y && X + Width <= m.X + m.Width && Y + Height <= m.Y + m.Height) return true;
        return false;
    }
}
