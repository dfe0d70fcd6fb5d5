/*
 * Covers the engine's static services one by one: Log, Rng, Resources, Prefs and Platform. These
 * keep state outside any object, so a test first sets what it relies on, such as a seed, a store
 * or a recording platform, and most create a TestHost, whose log lines and errors they then read.
 * The nested MemoryStore and RecordingPlatform stand in for the outside world and expose what the
 * services hand to them.
 */
using System.Globalization;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class ServicesTests
{
    [Theory]
    [InlineData("{0}", 1f, "1")]
    [InlineData("{0}", 0.5f, "0.5")]
    [InlineData("{0}", -3f, "-3")]
    [InlineData("speed {0}", 2.25, "speed 2.25")]
    [InlineData("{0} and {1}", 7, "{0} and {1}")] // a malformed format shows as written
    public void Log_formats_in_the_invariant_culture_with_plain_numbers(string format, object arg, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 0.5 as "0,5", so a format that followed the current culture would fail
            // the cases with fractions.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(expected, Log.Format(format, arg));
        }
        catch (CultureNotFoundException)
        {
            // Reached where the system has no data for de-DE; the text is then checked under the
            // culture already set.
            Assert.Equal(expected, Log.Format(format, arg));
        }
        finally
        {
            // The culture belongs to the thread, so left changed it could alter tests that run
            // there later.
            CultureInfo.CurrentCulture = saved;
        }
    }

    private sealed class Probe : Component
    {
    }

    [Fact]
    public void Log_names_objects_and_components_by_their_objects_name()
    {
        using var host = new TestHost();
        var obj = SceneObject.Create("Rocky");
        var probe = obj.AddComponent<Probe>();
        Log.Warning("{0} / {1} / {2}", obj, probe, typeof(Probe));
        var line = Assert.Single(host.LogLines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The object and its component both show the object's name, while a type shows its bare
        // name, without the namespace or the enclosing class.
        Assert.Equal("Rocky / Rocky / Probe", line.Message);
        Assert.Equal("[warning] Rocky / Rocky / Probe", line.ToString());
    }

    [Fact]
    public void Random_numbers_repeat_with_a_seed_and_respect_their_bounds()
    {
        Rng.SetSeed(42);
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 6)).ToArray();
        // The same seed starts the row of numbers again from its beginning.
        Rng.SetSeed(42);
        var second = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 6)).ToArray();
        Assert.Equal(first, second);
        // For whole numbers the upper bound is left out: Range(0, 6) gives 0 to 5. An empty range
        // such as (3, 3) gives its bound and does not fail.
        Assert.All(first, v => Assert.InRange(v, 0, 5));
        Assert.Equal(3, Rng.Range(3, 3));
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
            Assert.True(Rng.InsideUnitCircle().Length() <= 1f);
        }
    }

    [Fact]
    public void Resources_load_one_asset_or_a_folder_and_report_what_is_missing()
    {
        using var host = new TestHost();
        int made = 0;
        // Registered as a function, so the clip is made on demand and made counts how often.
        Resources.Register("Sfx/b", () => { made++; return new AudioClip("b", new float[4], 1, 8000); });
        Resources.Register("Sfx/a", new AudioClip("a", new float[4], 1, 8000));
        Resources.Register("Sfxother/c", new AudioClip("c", new float[4], 1, 8000));
        Resources.Register("Sfx/deep/d", new AudioClip("d", new float[4], 1, 8000));

        // Sorted although b was registered first. Deeper folders are included, but "Sfxother/c" is
        // not: the folder must match as a whole and not just as the beginning of the text.
        Assert.Equal(new[] { "a", "b", "d" }, Resources.LoadAll<AudioClip>("Sfx").Select(c => c.Name));
        Assert.Same(Resources.Load<AudioClip>("Sfx/b"), Resources.Load<AudioClip>("Sfx/b"));
        // LoadAll and both Load calls share the one clip made by the first of them.
        Assert.Equal(1, made);
        Assert.Null(Resources.Load<AudioClip>("Sfx/none"));
        Assert.Null(Resources.Load<ObjectTemplate>("Sfx/a"));
        // One error for the path that is not registered and one for the asset that is there with
        // another type; both loads give null.
        Assert.Equal(2, host.Errors.Count());
    }

    private sealed class MemoryStore : IPrefsStore
    {
        public Dictionary<string, string> Saved = new() { ["kept"] = "yes" };

        public IReadOnlyDictionary<string, string> Load() => Saved;

        /// <summary>
        /// Copies the values, so what the store holds changes by a further Save and not by later
        /// edits to the caller's dictionary.
        /// </summary>
        public void Save(IReadOnlyDictionary<string, string> values) => Saved = new Dictionary<string, string>(values);
    }

    [Fact]
    public void Preferences_load_from_and_save_to_their_store()
    {
        using var host = new TestHost();
        var store = new MemoryStore();
        Prefs.UseStore(store);
        Assert.Equal("yes", Prefs.GetString("kept"));
        Prefs.SetString("Kestrel.InputManager", "{}");
        // The value is in the store straight after SetString, with no separate call to save.
        Assert.Equal("{}", store.Saved["Kestrel.InputManager"]);
        Assert.Equal("fallback", Prefs.GetString("missing", "fallback"));
    }

    /// <summary>
    /// The refused cases include two well-formed addresses with other schemes, so being a valid
    /// address is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/duck", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var host = new TestHost();
        var platform = new RecordingPlatform();
        Platform.UseServices(platform);
        Platform.OpenUrl(url);
        Assert.Equal(opened, platform.Opened.Count == 1);
    }

    private sealed class RecordingPlatform : IPlatformServices
    {
        public List<string> Opened = new();

        public void OpenUrl(string url) => Opened.Add(url);
    }
}
