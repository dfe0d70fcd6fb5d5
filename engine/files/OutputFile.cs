namespace Duckforge.Engine;

/// <summary>
/// An output file written safely: the bytes go to a temporary file in the target's own
/// folder (so the final rename stays on one file system), are flushed to the disk, and only
/// then renamed over the target. A run that fails or is killed before that leaves the old
/// file as it was. Special files (FIFOs, devices) and directories are refused, never replaced.
/// Long outputs that must be readable while they grow (the audio capture) may
/// <see cref="Publish"/> early and keep writing at the target through the same handle.
/// Not thread-safe: one writer, the thread that made it.
/// </summary>
public sealed class OutputFile : IDisposable
{
    /// <summary>
    /// Tests only: a process-wide budget of bytes after which every output file's writes fail
    /// as on a full disk, for machines where no small file system can be mounted.
    /// </summary>
    public const string kDiskFullAfterVariable = "DUCKFORGE_FAULT_DISK_FULL_AFTER";

    private static long s_diskBudget = ReadDiskBudget();

    private readonly Stream _stream;
    private string? _temp;
    private bool _closed;

    private OutputFile(string path, string fullPath, string temp, Stream stream)
    {
        Path = path;
        FullPath = fullPath;
        _temp = temp;
        _stream = stream;
    }

    /// <summary>The target as the caller named it (for messages).</summary>
    public string Path { get; }

    /// <summary>The target with links resolved: the file that is finally replaced.</summary>
    public string FullPath { get; }

    /// <summary>Where the bytes are written now: the temporary file until published.</summary>
    public string WritingPath => _temp ?? FullPath;

    /// <summary>Unbuffered, so a write error (a full disk) surfaces at the write that hit it.</summary>
    public Stream Stream => _stream;

    /// <summary>Whether the target already holds this file.</summary>
    public bool Published => _temp == null;

    /// <summary>
    /// Makes the temporary file for <paramref name="path"/>; null with <paramref name="error"/>
    /// set to a short reason when the target is not a regular file or the folder is not writable.
    /// </summary>
    public static OutputFile? Create(string path, out string? error)
    {
        string? full = CheckTarget(path, out error);
        if (full == null) return null;
        string dir = System.IO.Path.GetDirectoryName(full) ?? ".";
        string temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(full) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            Stream stream = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            // A replaced file keeps its permissions (a private preferences file stays private).
            if (!OperatingSystem.IsWindows() && FileKinds.Of(full) == FileKind.Regular)
                File.SetUnixFileMode(temp, File.GetUnixFileMode(full));
            if (s_diskBudget >= 0) stream = new FullDiskStream((FileStream)stream);
            return new OutputFile(path, full, temp, stream);
        }
        catch (UnauthorizedAccessException)
        {
            error = "no permission to write in " + dir;
            return null;
        }
        catch (IOException e)
        {
            error = Reason(e);
            return null;
        }
    }

    /// <summary>
    /// The file that writing <paramref name="path"/> would replace (links resolved), or null
    /// with <paramref name="error"/> set when it is a directory or a special file, or its
    /// folder is missing. Hosts ask at start-up, before a run whose output could never land.
    /// </summary>
    public static string? CheckTarget(string path, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            // Replace what a link points at, not the link: the link stays where the user put it.
            var info = new FileInfo(full);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target) full = target.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = Reason(e);
            return null;
        }
        var kind = FileKinds.Of(full);
        if (kind is FileKind.Directory or FileKind.Special)
        {
            error = "it is " + FileKinds.Describe(kind);
            return null;
        }
        string dir = System.IO.Path.GetDirectoryName(full) ?? ".";
        if (FileKinds.Of(dir) != FileKind.Directory)
        {
            error = "the folder " + dir + " does not exist";
            return null;
        }
        return full;
    }

    /// <summary>
    /// Writes all of <paramref name="bytes"/> to <paramref name="path"/> safely. False with
    /// <paramref name="error"/> when it could not; then the target is untouched and no
    /// temporary file is left.
    /// </summary>
    public static bool WriteAll(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        using var file = Create(path, out error);
        if (file == null) return false;
        try
        {
            file.Stream.Write(bytes);
            file.Commit();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = Reason(e);
            return false;
        }
    }

    /// <summary>
    /// Flushes what is written so far and renames the file over the target now; writing
    /// goes on at the target. Throws the file system's exception when it cannot.
    /// </summary>
    public void Publish()
    {
        if (_temp == null) return;
        FlushToDisk();
        File.Move(_temp, FullPath, overwrite: true);
        _temp = null;
    }

    /// <summary>Flushes to the disk, closes, and (unless published) renames over the target. Throws on failure; <see cref="Dispose"/> then cleans up.</summary>
    public void Commit()
    {
        FlushToDisk();
        _stream.Dispose();
        _closed = true;
        if (_temp == null) return;
        File.Move(_temp, FullPath, overwrite: true);
        _temp = null;
    }

    private void FlushToDisk()
    {
        if (_stream is FileStream file) file.Flush(flushToDisk: true);
        else _stream.Flush();
    }

    /// <summary>
    /// The cause of a file system error for a message, without the temporary file's name
    /// that .NET appends ("No space left on device : '/x/.out.wav.12.tmp'").
    /// </summary>
    public static string Reason(Exception e)
    {
        string m = e.Message;
        int cut = m.IndexOf(" : '", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" : \"", StringComparison.Ordinal);
        return (cut > 0 ? m[..cut] : m).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Closes the file and removes what it wrote that never reached the target (a committed
    /// or published file stays). Never throws.
    /// </summary>
    public void Dispose()
    {
        if (!_closed)
        {
            _closed = true;
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
                // Closing flushes nothing (the stream is unbuffered); a failure here changes nothing.
            }
        }
        if (_temp == null) return;
        try
        {
            File.Delete(_temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary is hidden beside the target; nothing more can be done about it.
        }
        _temp = null;
    }

    /// <summary>Closes and deletes the file wherever it is, published or not (an output that cannot be made whole).</summary>
    public void Discard()
    {
        string path = WritingPath;
        Dispose();
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Tests: output files made from now on fail as on a full disk after <paramref name="bytes"/> more bytes; -1 ends it.</summary>
    internal static void SimulateFullDisk(long bytes) => Interlocked.Exchange(ref s_diskBudget, bytes);

    private static long ReadDiskBudget()
    {
        string? text = Environment.GetEnvironmentVariable(kDiskFullAfterVariable);
        return long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n) ? n : -1;
    }

    /// <summary>The injected full disk: writes pass until the budget is spent, then fail as ENOSPC does.</summary>
    private sealed class FullDiskStream(FileStream inner) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Rewriting bytes inside the file (a header patch) needs no new space.
            long growth = Math.Max(0, inner.Position + buffer.Length - inner.Length);
            if (growth > Interlocked.Read(ref s_diskBudget))
            {
                int fits = (int)Math.Max(0, buffer.Length - growth + Interlocked.Read(ref s_diskBudget));
                inner.Write(buffer.Slice(0, fits));
                Interlocked.Exchange(ref s_diskBudget, 0);
                throw new IOException("No space left on device : '" + inner.Name + "'");
            }
            inner.Write(buffer);
            Interlocked.Add(ref s_diskBudget, -growth);
        }

        public override void Flush() => inner.Flush(flushToDisk: true);
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
