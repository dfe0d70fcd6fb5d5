/*
 * Tests two desktop services: the file behind the player's preferences and the opening of web
 * addresses. Prefs is static and talks to whichever store UseStore gave it last, so the preference
 * tests swap stores to force a fresh read and hand back null in their finally blocks. What goes
 * wrong while reading shows up as warnings on the TestHost, not as exceptions. The address test
 * only inspects the start information and launches nothing.
 */
using Duckforge.Engine;

namespace Duckforge.App.Tests;

public class HostServicesTests
{
    [Fact]
    public void Preferences_file_round_trips_replaces_atomically_and_survives_a_corrupt_file()
    {
        using var host = new TestHost();
        // Neither this directory nor the nested one below it exists yet, so the store has to
        // create both before it can write.
        string dir = Path.Combine(Path.GetTempPath(), "duckforge-prefs-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "nested", "prefs.json");
        try
        {
            Prefs.UseStore(new FilePrefsStore(path));
            Prefs.SetString("Kestrel.InputManager", "{\"Left\":\"A\"}\n\"quoted\" = and\\slashes");
            Prefs.SetString("other", "2");

            // A second store over the same path has to take its values from the file, which proves
            // that they were written and that quotes, newline and backslash survived.
            Prefs.UseStore(new FilePrefsStore(path));
            Assert.Equal("{\"Left\":\"A\"}\n\"quoted\" = and\\slashes", Prefs.GetString("Kestrel.InputManager"));
            Assert.Equal("2", Prefs.GetString("other"));
            // Any temporary file left beside the preferences after two writes would show up here.
            Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));

            File.WriteAllText(path, "{ not json");
            Prefs.UseStore(new FilePrefsStore(path));
            Assert.False(Prefs.HasKey("other"));
            Assert.Contains(host.Warnings, w => w.StartsWith("Preferences could not be read", StringComparison.Ordinal));
        }
        finally
        {
            // The static store is detached before its directory goes, so later tests do not use a
            // path that was deleted.
            Prefs.UseStore(null);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Preferences_are_read_only_from_a_regular_file_of_at_most_1_MB()
    {
        using var host = new TestHost();
        string dir = Directory.CreateTempSubdirectory("duckforge-prefs-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "fifo.json"), huge = Path.Combine(dir, "huge.json"), folder = Path.Combine(dir, "folder.json");
            // Waiting for mkfifo to exit makes sure the FIFO exists before the store is pointed at
            // it.
            using (var p = System.Diagnostics.Process.Start("mkfifo", fifo)) p.WaitForExit();
            using (var f = File.Create(huge)) f.SetLength(300L << 20);   // sparse: 300 MB on paper, nothing on the disk
            Directory.CreateDirectory(folder);
            var cases = new (string Path, string Reason)[]
            {
                (fifo, "it is a special file (FIFO, device or socket), not a regular file"),
                (huge, "it is 300 MB, more than the 1 MB allowed"),
                (folder, "it is a directory"),
            };
            foreach (var (path, reason) in cases)
            {
                // Warnings pile up on the one host across the cases, so the count taken here lets
                // Skip leave just those of the current case.
                int before = host.Warnings.Count();
                // A FIFO would block a plain read for ever; the store must not even open it.
                var load = Task.Run(() => Prefs.UseStore(new FilePrefsStore(path)));
                await load.WaitAsync(TimeSpan.FromSeconds(20));   // throws TimeoutException on a hang
                Assert.Equal($"Preferences could not be read, starting empty: {path}: {reason}", Assert.Single(host.Warnings.Skip(before)));
            }
        }
        finally
        {
            Prefs.UseStore(null);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("https://example.org/a?b=1&c=$(rm -rf x);d", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-flag", false)]
    [InlineData("", false)]
    public void Urls_are_opened_only_for_the_web_and_as_one_unparsed_argument(string url, bool opened)
    {
        Assert.Equal(opened, DesktopPlatformServices.IsWebAddress(url));
        // Refused addresses end here; Opener is called just for those that IsWebAddress accepts.
        if (!opened) return;
        var info = DesktopPlatformServices.Opener(url);
        Assert.False(info.UseShellExecute);
        // The last argument must equal the whole address, so the &, $( ) and ; in the first case
        // stay plain characters of a single argument.
        Assert.Equal(url, info.ArgumentList[^1]);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe", "/bin/sh" });
    }
}
