/*
 * Checks output files, input files and growing WAV files against a real file system. A test makes
 * a ScratchFolder, lets OutputFile, InputFile or WavWriter work in it, then compares the bytes on
 * disk, the reported reason and the names left behind, so a forgotten temporary shows up as an
 * extra name. The limit set by OutputFile.SimulateFullDisk is static and outlives the call, so
 * ScratchFolder.Dispose lifts it. The tests need mkfifo and device files such as /dev/full.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Duckforge.Engine.Tests;

/// <summary>A scratch folder with one target in it, and the special files a user may point an output at.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("duckforge-files-").FullName;

    /// <summary>
    /// The name may hold a slash, which is how a test names a file in a folder that does not exist.
    /// </summary>
    public string this[string name] => Path.Combine(Dir, name);

    /// <summary>Names in the folder: after any write, only what the test put there and the target.</summary>
    public string[] Names => Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>
    /// Runs the mkfifo tool and waits, so the pipe exists when the path is returned; a failed run
    /// stops the test here and not at a misleading later assertion.
    /// </summary>
    public string MakeFifo(string name)
    {
        string path = this[name];
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    public void Dispose()
    {
        // Lifts the simulated limit even when the test failed half-way, or later writes in this
        // process would still run out of space.
        OutputFile.SimulateFullDisk(-1);
        Directory.Delete(Dir, recursive: true);
    }
}

public class OutputFileTests
{
    [Fact]
    public void A_file_is_written_whole_or_the_old_one_stays_and_no_temporary_is_left()
    {
        using var scratch = new ScratchFolder();
        string target = scratch["out.bin"];

        // The out argument is filled before the message argument is read, so a failure prints the
        // reason that WriteAll gave.
        Assert.True(OutputFile.WriteAll(target, new byte[] { 1, 2, 3 }, out var error), error);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(target));
        // A private file stays private when it is replaced.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.True(OutputFile.WriteAll(target, new byte[] { 1, 2, 3 }, out error), error);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        }

        // A replacement that runs out of disk half-way: the old file is untouched.
        OutputFile.SimulateFullDisk(2);
        // Four bytes against a limit of two: the write breaks off in the middle, yet the three old
        // bytes must still be there.
        Assert.False(OutputFile.WriteAll(target, new byte[] { 9, 9, 9, 9 }, out error));
        Assert.Equal("No space left on device", error);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(target));
        Assert.Equal(new[] { "out.bin" }, scratch.Names);

        // Until it is committed, the target does not change; abandoning it leaves nothing.
        OutputFile.SimulateFullDisk(-1);
        // Leaves the using block without committing, so Dispose has to throw the new content away.
        using (var file = OutputFile.Create(target, out error)!)
        {
            file.Stream.Write(new byte[] { 7 });
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(target));
        }
        Assert.Equal(new[] { "out.bin" }, scratch.Names);
    }

    [Fact]
    public void Directories_fifos_devices_and_missing_folders_are_refused_untouched()
    {
        using var scratch = new ScratchFolder();
        string fifo = scratch.MakeFifo("pipe");
        Directory.CreateDirectory(scratch["folder"]);
        // The wording is part of the check. /dev/full and /dev/null can both be opened for
        // writing, so only a look at the kind of file refuses them.
        var cases = new (string Path, string Reason)[]
        {
            (scratch["folder"], "it is a directory"),
            (fifo, "it is a special file (FIFO, device or socket), not a regular file"),
            ("/dev/full", "it is a special file (FIFO, device or socket), not a regular file"),
            ("/dev/null", "it is a special file (FIFO, device or socket), not a regular file"),
            (scratch["no-such-folder/out.png"], "the folder " + scratch["no-such-folder"] + " does not exist"),
        };
        foreach (var (path, reason) in cases)
        {
            Assert.False(OutputFile.WriteAll(path, new byte[] { 1 }, out var error), path);
            Assert.Equal(reason, error);
        }
        // Still special after the refused write: the pipe was not swapped for a regular file of
        // the same name.
        Assert.Equal(FileKind.Special, FileKinds.Of(fifo));
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/full"));
        Assert.Equal(new[] { "folder", "pipe" }, scratch.Names);
        Assert.Empty(Directory.GetFileSystemEntries(scratch["folder"]));
    }

    [Fact]
    public void A_link_keeps_its_place_and_the_file_it_points_at_is_replaced()
    {
        using var scratch = new ScratchFolder();
        File.WriteAllBytes(scratch["real.bin"], new byte[] { 1 });
        File.CreateSymbolicLink(scratch["link.bin"], scratch["real.bin"]);
        File.CreateSymbolicLink(scratch["to-device"], "/dev/full");

        Assert.True(OutputFile.WriteAll(scratch["link.bin"], new byte[] { 2, 2 }, out var error), error);
        // LinkTarget is null for a regular file, so this fails if the write replaced the link
        // itself.
        Assert.NotNull(new FileInfo(scratch["link.bin"]).LinkTarget);
        Assert.Equal(new byte[] { 2, 2 }, File.ReadAllBytes(scratch["real.bin"]));

        // The kind that counts is that of the file behind the link, so a link to a device is
        // refused like the device.
        Assert.False(OutputFile.WriteAll(scratch["to-device"], new byte[] { 3 }, out error));
        Assert.StartsWith("it is a special file", error);
        Assert.Equal(new[] { "link.bin", "real.bin", "to-device" }, scratch.Names);
    }
}

public class InputFileTests
{
    [Fact]
    public void Only_regular_files_within_the_limit_are_read_and_a_fifo_never_blocks()
    {
        using var scratch = new ScratchFolder();
        File.WriteAllBytes(scratch["small"], new byte[] { 1, 2, 3 });
        using (var big = File.Create(scratch["big"])) big.SetLength(300L << 20);   // sparse: 300 MB on paper
        string fifo = scratch.MakeFifo("pipe");

        // Three bytes with a limit of three: a file exactly at the limit is still read.
        Assert.Equal(new byte[] { 1, 2, 3 }, InputFile.ReadAll(scratch["small"], 3, out _));
        var cases = new (string Path, string Reason)[]
        {
            (scratch["big"], "it is 300 MB, more than the 1 MB allowed"),
            (fifo, "it is a special file (FIFO, device or socket), not a regular file"),
            ("/dev/zero", "it is a special file (FIFO, device or socket), not a regular file"),
            (scratch.Dir, "it is a directory"),
            (scratch["missing"], "it does not exist"),
        };
        foreach (var (path, reason) in cases)
        {
            // Opening a pipe that has no writer would wait forever and /dev/zero has no end, so
            // these must be refused before any reading; otherwise the test hangs instead of
            // failing.
            Assert.Null(InputFile.ReadAll(path, 1 << 20, out var error));
            Assert.Equal(reason, error);
        }
    }
}

public class WavWriterTests
{
    /// <summary>
    /// Reads three little-endian fields at fixed offsets: the RIFF size at 4, the frame count at 46
    /// and the data length at 54. A change in the header layout has to be followed here.
    /// </summary>
    private static (long RiffSize, long Frames, long DataBytes) Header(byte[] b) =>
        (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(46)), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(54)));

    /// <summary>
    /// Checks the header against the real file length. The RIFF size leaves out its own first 8
    /// bytes, and a frame is two 4-byte floats: 1000 frames are 8000 bytes of data after the
    /// header.
    /// </summary>
    private static void AssertValid(string path, long frames)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal((bytes.Length - 8L, frames, frames * 8), Header(bytes));
        Assert.Equal(WavWriter.kHeaderBytes + frames * 8, bytes.Length);
    }

    [Fact]
    public void The_file_is_playable_at_every_checkpoint_while_it_grows()
    {
        using var scratch = new ScratchFolder();
        string path = scratch["a.wav"];
        var writer = WavWriter.Create(path, 48000, 2, out var error)!;
        Assert.Null(error);
        Assert.False(File.Exists(path));   // nothing replaced before the first checkpoint

        writer.Checkpoint();
        // A header without audio already counts as a whole file of 0 frames.
        AssertValid(path, 0);
        writer.Write(new float[2 * 1000]);
        writer.Checkpoint();
        AssertValid(path, 1000);
        writer.Write(new float[2 * 500]);
        // Between checkpoints the header still describes a whole file: the audio already there.
        var between = File.ReadAllBytes(path);
        // Only the frame count is compared, since bytes of the 500 new frames may already lie
        // behind the audio that the header describes.
        Assert.Equal(1000, Header(between).Frames);
        writer.Finish();
        AssertValid(path, 1500);
        Assert.Equal(new[] { "a.wav" }, scratch.Names);
    }

    [Fact]
    public void A_full_disk_cuts_the_file_back_to_whole_frames_with_a_matching_header()
    {
        using var scratch = new ScratchFolder();
        string path = scratch["a.wav"];
        // Room for the header, 100 frames of 8 bytes and 3 bytes of the next. The 400 frames
        // written below need 3200 bytes, so Salvage must drop the 3 stray bytes and keep 100
        // frames.
        OutputFile.SimulateFullDisk(WavWriter.kHeaderBytes + 8 * 100 + 3);   // fails inside a frame
        var writer = WavWriter.Create(path, 48000, 2, out _)!;
        writer.Checkpoint();
        Assert.Throws<IOException>(() => writer.Write(new float[2 * 400]));
        Assert.True(writer.Salvage());
        AssertValid(path, 100);
        Assert.Equal(new[] { "a.wav" }, scratch.Names);

        // Failing before its first checkpoint, it leaves nothing at all.
        OutputFile.SimulateFullDisk(WavWriter.kHeaderBytes + 10);
        // One whole frame would fit in these 10 bytes, but without a checkpoint there is no file
        // in place to save, so Salvage returns false.
        var early = WavWriter.Create(scratch["b.wav"], 48000, 2, out _)!;
        Assert.Throws<IOException>(() => early.Write(new float[2 * 400]));
        Assert.False(early.Salvage());
        Assert.Equal(new[] { "a.wav" }, scratch.Names);
    }
}
