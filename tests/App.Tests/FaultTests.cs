/*
 * Puts the game through failing disks, unusable output paths, signals, a broken standard output
 * and unreachable displays, and checks how each run ends. Most tests run it to its end through
 * AppRunner or Display; the signal tests start it themselves, wait until the capture file has
 * grown enough and then send the signal. Captures left behind go through one header check, and
 * folder listings show that no temporary file stays. Exit codes tell the outcomes apart: 1 for an
 * output that failed during the run, 2 for one refused at start, 3 for no display, and 128 plus
 * the signal's number.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Duckforge.App.Tests;

/// <summary>
/// The faults a tester found: full disks, special files, signals, closed output, missing
/// displays. Each run ends with its message and exit code and leaves no half-written file.
/// </summary>
public class FaultTests
{
    /// <summary>The capture's header sizes agree with the file: a player reads all of it.</summary>
    private static long AssertPlayableWav(string path, bool exact = true)
    {
        // The header is 58 bytes; a shorter file makes ReadExactly throw, which fails the test
        // too.
        var bytes = new byte[58];
        long fileLength;
        using (var f = File.OpenRead(path))
        {
            fileLength = f.Length;
            f.ReadExactly(bytes);
        }
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        long riff = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        long data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(54));
        long frames = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(46));
        // The RIFF size leaves out its own first 8 bytes, so it is the other 50 header bytes plus
        // the data. One second of sound gives 48000 frames, 384000 data bytes, a RIFF size of
        // 384050 and a file of 384058.
        Assert.Equal(riff, data + 50);
        // A frame is two channels of 4-byte floats.
        Assert.Equal(frames * 8, data);
        // A killed run may have written past its last checkpoint; a finished one matches exactly.
        if (exact) Assert.Equal(fileLength, data + 58);
        else Assert.InRange(data + 58, 58, fileLength);
        return frames;
    }

    /// <summary>
    /// Reads the log on standard output; messages on standard error are not among these.
    /// </summary>
    private static string[] Errors(AppRunner.Result r) => r.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_capture_that_fills_the_disk_stops_with_one_error_keeps_a_playable_file_and_exits_1()
    {
        using var disk = new FullDisk();
        string wav = disk["run.wav"];
        var run = AppRunner.Run(new[] { "--headless", "--scene", "AudioShowcase", "--seconds", "3", "--capture-audio", wav }, environment: disk.Environment);

        Assert.Equal(1, run.ExitCode);
        var error = Assert.Single(Errors(run));
        Assert.Matches(@"^\[error\] Audio capture .*run\.wav stopped at [0-9.]+ s: No space left on device$", error);
        long frames = AssertPlayableWav(wav);
        // The full three seconds would be 144000 frames: fewer proves the capture was cut short,
        // and at least one proves that something was kept.
        Assert.InRange(frames, 1, 3 * 48000 - 1);
        // The capture is the only file on the disk, so no temporary one was left beside it.
        Assert.Equal(new[] { "run.wav" }, disk.Names);
    }

    [Theory]
    [InlineData("/dev/full", "it is a special file (FIFO, device or socket), not a regular file")]
    [InlineData("fifo", "it is a special file (FIFO, device or socket), not a regular file")]
    [InlineData("folder", "it is a directory")]
    public void Outputs_onto_a_special_file_or_a_folder_are_refused_at_start_and_left_as_they_were(string target, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("duckforge-special-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            using (var p = Process.Start("mkfifo", Path.Combine(dir, "fifo"))) p.WaitForExit();
            // The device is used by its absolute path; the other two targets are made inside the
            // test's own folder.
            string path = target.StartsWith('/') ? target : Path.Combine(dir, target);

            var capture = AppRunner.Run(new[] { "--headless", "--seconds", "1", "--capture-audio", path });
            Assert.Equal(2, capture.ExitCode);
            Assert.Equal($"[error] Cannot write the audio capture {path}: {reason}", Assert.Single(Errors(capture)));

            // The window is never opened for a screenshot that could not land.
            var shot = AppRunner.Run(new[] { "--seconds", "1", "--screenshot", path });
            Assert.Equal(2, shot.ExitCode);
            // This refusal goes to standard error with the program's name, while the capture's
            // goes to the log as an [error] line.
            Assert.Equal($"Duckforge: cannot write the screenshot {path}: {reason}", shot.Errors.Trim());

            // Both targets are still there and nothing was added; sorting is needed because the
            // listing has no fixed order.
            Assert.Equal(new[] { "fifo", "folder" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(dir, "folder")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Runs the game until <paramref name="ready"/>, sends it SIG<paramref name="signal"/> and waits for it to end.</summary>
    private static async Task<(int Code, string Output, string Errors)> Signal(string signal, string[] args, Func<bool> ready, IDictionary<string, string>? environment = null)
    {
        using var game = AppRunner.Start(args, environment);
        // Both streams are read from the start, since a full pipe would block the game before it
        // got to the signal.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow.AddMinutes(2);
        while (!ready() && !game.HasExited && DateTime.UtcNow < until) await Task.Delay(20);
        // A game that ended early has no process left to signal, so its output is shown instead.
        // If the two minutes run out while it still runs, the signal is sent all the same.
        if (game.HasExited) Assert.Fail("the game ended before the signal: " + await output + await errors);
        // The kill command is used because Process.Kill cannot choose the signal.
        using (var kill = Process.Start("kill", new[] { "-s", signal, game.Id.ToString() })) await kill.WaitForExitAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not end on SIG" + signal);
        return (game.ExitCode, await output, await errors);
    }

    /// <summary>
    /// The codes are 128 plus the signal's number: 15 for TERM, 2 for INT, 9 for KILL.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("KILL", 137)]
    public async Task A_signal_mid_capture_leaves_a_playable_file(string signal, int exitCode)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"duckforge-signal-{Guid.NewGuid():N}.wav");
        try
        {
            // Running, and the capture already in place and growing.
            var (code, output, _) = await Signal(signal, new[] { "--headless", "--scene", "MainScene1", "--capture-audio", wav },
                () => File.Exists(wav) && new FileInfo(wav).Length > (1 << 20));

            Assert.Equal(exitCode, code);
            // SIGKILL cannot be caught, so only the other two can log a last line.
            if (signal != "KILL")
            {
                Assert.EndsWith($"[info] Stopping on SIG{signal}", output.TrimEnd());
                Assert.DoesNotContain("[error]", output);
            }
            // The signal waits for over 1 MiB of file, about 131000 frames or 2.7 s. Asking for
            // only one second leaves room for a killed run, whose header may lag behind its data.
            Assert.True(AssertPlayableWav(wav, exact: signal != "KILL") > 48000);
            // Looks for hidden files named after the capture with a further suffix; even a killed
            // run must leave none.
            Assert.Empty(Directory.GetFiles(Path.GetTempPath(), "." + Path.GetFileName(wav) + ".*"));
        }
        finally
        {
            File.Delete(wav);
        }
    }

    [DisplayFact]
    public async Task SIGTERM_ends_a_window_run_like_its_close_button_with_screenshot_capture_and_settings_written()
    {
        using var display = VirtualDisplay.Start();
        string dir = Directory.CreateTempSubdirectory("duckforge-window-signal-").FullName;
        try
        {
            string wav = Path.Combine(dir, "run.wav"), png = Path.Combine(dir, "last.png"), config = Path.Combine(dir, "config");
            var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["DUCKFORGE_CONFIG_DIR"] = config };
            // 200,000 bytes are about 24,990 frames, half a second of sound, which is why the
            // check below can ask for more than 24000.
            var (code, output, errors) = await Signal("TERM", new[] { "--scene", "MenuScene", "--size", "800x600", "--capture-audio", wav, "--screenshot", png },
                () => File.Exists(wav) && new FileInfo(wav).Length > 200_000, env);

            Assert.True(code == 143, $"exit {code}\n{output}\n{errors}");
            Assert.Contains("[info] Stopping on SIGTERM", output);
            Assert.DoesNotContain("[error]", output);
            Assert.Equal((800, 600), (PngImage.Load(png).Width, PngImage.Load(png).Height));
            Assert.True(AssertPlayableWav(wav) > 24000);
            Assert.True(File.Exists(Path.Combine(config, "prefs.json")), "the settings were not saved");
            // The exact listing also rules out temporary files of the screenshot and the capture.
            Assert.Equal(new[] { "config", "last.png", "run.wav" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The shell replaces itself with the game, so the exit code is the game's own. The first row
    /// closes standard output; the second sends it to a device where each write fails for lack of
    /// space.
    /// </summary>
    [Theory]
    [InlineData("exec \"$@\" >&-")]
    [InlineData("exec \"$@\" >/dev/full")]
    public void A_closed_or_full_standard_output_stops_the_log_not_the_game(string redirect)
    {
        // The last "sh" only fills $0; the game's command line follows it and becomes "$@".
        var run = AppRunner.Run(new[] { "--headless", "--autoplay", "--scene", "MainScene1", "--seconds", "3" }, wrapper: "sh", wrapperArgs: new[] { "-c", redirect, "sh" });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Output);
        // Just one such line may appear: the failure is reported once, not for each log line lost.
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Duckforge: standard output failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row sets both variables, so the session's own displays cannot answer in their place.
    /// The rows are an X display with no server, a host name that cannot resolve, a missing Wayland
    /// socket, and neither set.
    /// </summary>
    [Theory]
    [InlineData(":4242", "", "cannot connect to the X display ':4242'")]
    [InlineData("nohost.invalid:0", "", "cannot connect to the X display 'nohost.invalid:0'")]
    [InlineData("", "no-such-wayland-socket", "cannot connect to the Wayland display 'no-such-wayland-socket'")]
    [InlineData("", "", "no display to open a window on")]
    public void A_display_that_does_not_answer_is_named_with_headless_and_exits_3(string x, string wayland, string message)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        var run = AppRunner.Run(new[] { "--scene", "Showcase", "--seconds", "1" }, TimeSpan.FromMinutes(2), env);
        Assert.Equal(3, run.ExitCode);
        // Standard error must hold this one line and nothing else, such as output from the window
        // library.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Duckforge: " + message, line);
        Assert.EndsWith("run with --headless to play without a window", line);
    }

    [DisplayFact]
    public void A_screenshot_onto_a_full_disk_is_an_error_and_exit_1_with_no_file_left()
    {
        using var disk = new FullDisk(16 * 1024);
        string shot = disk["shot.png"];
        var env = disk.Environment;
        var run = Display.RunGame(new[] { "--scene", "Showcase", "--seconds", "1", "--screenshot", shot }, env);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"[error] Screenshot could not be written to {shot}: No space left on device", Assert.Single(Errors(run)));
        // The success message must not appear beside the error.
        Assert.DoesNotContain(run.Lines, l => l.Contains("Screenshot written", StringComparison.Ordinal));
        // A partly written image must be removed, unlike a cut-short capture, which is kept
        // because it still plays.
        Assert.Empty(disk.Names);
    }
}
