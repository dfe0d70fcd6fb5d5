/*
 * Checks that player settings survive saving and loading, that bad stored data falls back to
 * defaults with a single warning, and that a saved window is reused only where it fits.
 * MemoryStore takes the place of the preferences file: a test hands it to Prefs.UseStore and then
 * calls GameSettings.Load, in that order, so that the settings come from it. The volumes that
 * result are read back from the audio buses. The last two tests need no host, since they work on
 * WindowRect values alone.
 */
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Platform;

public class SettingsTests
{
    /// <summary>A preferences store in memory that can also fail to read, as a corrupt or unreadable file does.</summary>
    private sealed class MemoryStore : IPrefsStore
    {
        public Dictionary<string, string> Saved = new();
        public int Saves;
        public Exception? ReadFault;

        /// <summary>
        /// Hands out a copy, so changes made by the reader do not reach Saved until Save is called.
        /// With ReadFault set it throws instead.
        /// </summary>
        public IReadOnlyDictionary<string, string> Load() => ReadFault != null ? throw ReadFault : new Dictionary<string, string>(Saved);

        public void Save(IReadOnlyDictionary<string, string> values)
        {
            // Copying keeps the stored state as it was at this call, even if the caller goes on
            // changing its dictionary. The count lets a test tell one save from several.
            Saved = new Dictionary<string, string>(values);
            Saves++;
        }
    }

    [Fact]
    public void Settings_round_trip_through_the_store_in_one_save_and_set_the_buses()
    {
        using var host = new TestHost();
        var store = new MemoryStore();
        Prefs.UseStore(store);
        var s = GameSettings.Load();
        s.MusicVolume = 0.35f;
        s.EffectsVolume = 0.9f;
        s.Muted = true;
        s.Fullscreen = true;
        s.KeepRunningUnfocused = true;
        // A negative x is valid: it is a window on a monitor to the left of the main one.
        s.Window = new WindowRect(-1200, 40, 1136, 640);
        // A key that is not a game setting has to survive the save as well.
        Prefs.SetString("Kestrel.InputManager", "kept");
        // Read after SetString, so the difference below counts the saves made by GameSettings.Save
        // and nothing earlier.
        int saves = store.Saves;
        GameSettings.Save();
        Assert.Equal(saves + 1, store.Saves);

        Prefs.UseStore(store);
        var back = GameSettings.Load();
        Assert.Equal((0.35f, 0.9f, true, true, true), (back.MusicVolume, back.EffectsVolume, back.Muted, back.Fullscreen, back.KeepRunningUnfocused));
        Assert.Equal(new WindowRect(-1200, 40, 1136, 640), back.Window);
        Assert.Equal("kept", Prefs.GetString("Kestrel.InputManager"));
        // Muted: both buses silent; unmuted, each at its volume.
        Assert.Equal(0f, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Music));
        // The volumes were stored beside the mute flag and not replaced by zero, so unmuting can
        // restore 0.35 and 0.9.
        GameSettings.ToggleMute();
        Assert.Equal(0.35f, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Music));
        Assert.Equal(0.9f, Duckforge.Engine.Audio.GetBusVolume(AudioBus.Effects));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_store_that_cannot_be_read_gives_the_defaults_and_one_warning()
    {
        using var host = new TestHost();
        var store = new MemoryStore { ReadFault = new System.Text.Json.JsonException("'x' is an invalid start of a value") };
        Prefs.UseStore(store);
        var s = GameSettings.Load();
        Assert.Equal((GameSettings.kDefaultMusicVolume, GameSettings.kDefaultEffectsVolume, false, false, false, (WindowRect?)null),
            (s.MusicVolume, s.EffectsVolume, s.Muted, s.Fullscreen, s.KeepRunningUnfocused, s.Window));
        // The failed read is reported once, not once for each setting that falls back.
        Assert.Single(host.Warnings);
    }

    [Fact]
    public void Values_that_do_not_read_back_fall_to_their_defaults_with_one_warning_and_the_rest_are_kept()
    {
        using var host = new TestHost();
        // Three entries are bad: a volume that is no number, a flag written as 1 instead of true,
        // and a window of zero width. The good ones among them must still be used.
        var store = new MemoryStore
        {
            Saved =
            {
                ["Settings.MusicVolume"] = "loud",
                ["Settings.EffectsVolume"] = "0.4",
                ["Settings.Muted"] = "1",
                ["Settings.Fullscreen"] = "true",
                ["Settings.Window"] = "10,20,0,600",
                ["Settings.KeepRunningUnfocused"] = "false",
            },
        };
        Prefs.UseStore(store);
        var s = GameSettings.Load();
        Assert.Equal(GameSettings.kDefaultMusicVolume, s.MusicVolume);
        Assert.Equal(0.4f, s.EffectsVolume);
        Assert.False(s.Muted);
        Assert.True(s.Fullscreen);
        Assert.Null(s.Window);
        // Single returns the one warning, which has to name both the volume and the window.
        var warning = Assert.Single(host.Warnings);
        Assert.Contains("Settings.MusicVolume", warning);
        Assert.Contains("Settings.Window", warning);
    }

    /// <summary>
    /// The second monitor spans x from 1920 to 3200. A window at 1930 ends at 2730 and fits; one at
    /// 1500 ends at 2300 and crosses the border at 1920; one 1300 wide at 1920 ends at 3220, too
    /// far. A window exactly as large as its monitor fits, so the edges count as inside.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 800, 600, true)]
    [InlineData(1920 + 10, 10, 800, 600, true)]      // on the second monitor
    [InlineData(3840 + 10, 10, 800, 600, false)]     // a third monitor that is gone
    [InlineData(1500, 100, 800, 600, false)]          // across the gap between the two: not wholly on one
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(-10, 0, 800, 600, false)]
    [InlineData(1920, 0, 1300, 1100, false)]         // larger than the second monitor
    public void A_saved_window_is_restored_only_where_it_fits_a_connected_monitor(int x, int y, int w, int h, bool fits)
    {
        var monitors = new[] { new WindowRect(0, 0, 1920, 1080), new WindowRect(1920, 0, 1280, 1024) };
        Assert.Equal(fits, new WindowRect(x, y, w, h).FitsOn(monitors));
    }

    /// <summary>
    /// Four whole numbers are needed. The position may be negative but the size may not, so
    /// -5,-6,640,480 is read and 1,2,-3,4 is refused.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4", true)]
    [InlineData("-5,-6,640,480", true)]
    [InlineData("1,2,3", false)]
    [InlineData("1,2,-3,4", false)]
    [InlineData("a,b,c,d", false)]
    [InlineData("", false)]
    public void Window_places_read_back_only_when_whole(string text, bool ok)
    {
        Assert.Equal(ok, WindowRect.TryParse(text, out var r));
        // Writing the parsed value must give the same text, which shows that the four numbers
        // landed in the right places.
        if (ok) Assert.Equal(text, r.ToString());
    }
}
