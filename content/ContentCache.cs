using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Duckforge.Engine;
using Microsoft.Win32.SafeHandles;

namespace Duckforge.Content;

/// <summary>
/// Content that is costly to make (painted atlases, rendered music and sounds), kept on disk
/// between runs so that a start-up reads it back instead of making it again.
///
/// Keys: an entry is filed under a folder named by a hash of the code that makes content
/// (this assembly and the engine's), so any change to a painter, a tune or the formats they
/// are made into starts a fresh folder and everything is made again once; inside it, each
/// entry is named by its resource and carries a hash of that name and its inputs (sizes,
/// pixel densities, the members of an atlas), checked on read. Finer keys (one per painter's
/// code) would re-make less after a change, but a changed helper shared by many painters
/// would then have to be traced by hand; the whole-assembly key can never serve stale art.
///
/// Integrity: an entry is a header, a small part (sizes, formats, placements) and a large part
/// (pixels, samples), each with its own XxHash128, written to a temporary file and
/// renamed into place, so a crash leaves either the old entry or none. The small part is read and
/// checked at once; the large part only when its bytes are first asked for
/// (<see cref="CachedPart.ReadInto"/>), so that a run which never shows a sprite or mixes a
/// piece of music never reads it. An entry that is short, has the wrong header or key, or
/// fails either checksum is reported, deleted and made again, whenever that is noticed; it is
/// never used. A cache that cannot be written (read-only or full disk) costs one warning; the
/// content is still made and used.
///
/// Threads: reads and writes come from the workers that prepare content, and large parts are
/// read from whichever thread first needs them; entries have distinct files, each writer uses
/// its own temporary file, and a large part is read through a handle opened as its entry is
/// read and kept (positional reads, which threads may make at once), so nothing is locked.
///
/// Off unless a host turns it on (<see cref="UseFolder"/>): tests and tools make content in
/// memory and never touch the user's cache folder.
/// </summary>
public static class ContentCache
{
    /// <summary>Overrides the cache folder (tests, CI, a portable install); "off" disables the cache.</summary>
    public const string kFolderVariable = "DUCKFORGE_CACHE_DIR";

    private const uint kMagic = 0x31434644; // "DFC1"
    private const int kFormat = 4;
    // Magic, format, key, then the lengths of the small and the large part.
    private const int kKeySize = 16;
    private const int kHeaderSize = 4 + 4 + kKeySize + 8 + 8;
    private const int kLengthsAt = 4 + 4 + kKeySize;
    // Keys and checks are 128-bit XxHash128s: they guard against cut and damaged files and
    // entries made from other inputs, not against someone forging one. SHA-256 was many times
    // slower over a texture or a song, and loaded the system's crypto library into the process
    // for the whole run (about 5 MB resident) for nothing else.
    private const int kSumSize = 16;
    private const int kLargeSumSize = 16;
    private const int kKeepGenerations = 4;

    private static readonly Lazy<string> s_codeHash = new(HashCode);
    private static int s_warned;

    /// <summary>The generation folder in use, or null when the cache is off.</summary>
    public static string? Folder { get; private set; }

    /// <summary>Entries read back and entries made (and written) since start-up; for the log and benchmarks.</summary>
    public static int Hits => s_hits;
    public static int Misses => s_misses;
    private static int s_hits, s_misses;

    /// <summary>
    /// Where the cache lives on this platform: <see cref="kFolderVariable"/> when set, else
    /// $XDG_CACHE_HOME/duckforge or ~/.cache/duckforge (Linux), %LOCALAPPDATA%\Duckforge\Cache
    /// (Windows), ~/Library/Caches/Duckforge (macOS). Null when it is turned off or no home is known.
    /// </summary>
    public static string? DefaultRoot()
    {
        var overridden = Environment.GetEnvironmentVariable(kFolderVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return string.Equals(overridden, "off", StringComparison.OrdinalIgnoreCase) ? null : overridden;
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length == 0 ? null : Path.Combine(local, "Duckforge", "Cache");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return home.Length == 0 ? null : Path.Combine(home, "Library", "Caches", "Duckforge");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The XDG rules ignore a relative path.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "duckforge");
        return home.Length == 0 ? null : Path.Combine(home, ".cache", "duckforge");
    }

    /// <summary>Turns the cache on under <paramref name="root"/> (off for null); old generations beyond the last few are removed.</summary>
    public static void UseFolder(string? root)
    {
        Folder = root == null ? null : GenerationFolder(root, s_codeHash.Value);
        // Housekeeping nothing waits for: off the main thread, where listing and sorting the
        // folders came before the first frame.
        if (root != null) Pruning = Task.Run(() => PruneGenerations(root));
    }

    /// <summary>The removal of old generations the last <see cref="UseFolder"/> started (tests wait for it).</summary>
    internal static Task Pruning { get; private set; } = Task.CompletedTask;

    /// <summary>The large part of a value, as bytes (pixels, samples), written after its small part.</summary>
    public delegate ReadOnlySpan<byte> LargePart<T>(T value);

    /// <summary>
    /// The entry <paramref name="name"/> made from <paramref name="inputs"/>: read back when a
    /// sound entry exists, else made by <paramref name="make"/>, written and kept. An entry has
    /// a small part, written by <paramref name="write"/>, and a large one, the bytes
    /// <paramref name="large"/> gives. <paramref name="read"/> parses the small part and gets
    /// the large one as a <see cref="CachedPart"/> to read when its bytes are needed; what it
    /// returns is used only once the checksum over the small part has been verified.
    /// </summary>
    public static T GetOrMake<T>(string name, string inputs, Func<T> make, Action<BinaryWriter, T> write, LargePart<T> large, Func<BinaryReader, CachedPart, T> read) =>
        GetOrMake(Folder, name, inputs, make, write, large, read);

    /// <summary>
    /// As above, in the generation folder <paramref name="folder"/> (null: made, not cached); tests
    /// give their own. <paramref name="readBack"/>: a value just made and written is read back and
    /// given instead, so that its large part waits on disk like one found there, and what was
    /// made can go at once (a cache that cannot be written gives the made value).
    /// </summary>
    internal static T GetOrMake<T>(string? folder, string name, string inputs, Func<T> make, Action<BinaryWriter, T> write, LargePart<T> large, Func<BinaryReader, CachedPart, T> read, bool readBack = false)
    {
        if (folder == null) return make();
        string file = Path.Combine(folder, FileName(name));
        var key = Key(Path.GetFileName(folder), name, inputs);
        if (TryRead(file, name, key, read, Remake, out var value))
        {
            Interlocked.Increment(ref s_hits);
            return value;
        }
        var made = make();
        Interlocked.Increment(ref s_misses);
        if (TryWrite(folder, file, key, made, write, large) && readBack && TryRead(file, name, key, read, Remake, out var written)) return written;
        return made;

        // A large part found damaged when it is read: made again, written again, and its bytes given instead.
        void Remake(Span<byte> destination)
        {
            var again = make();
            Interlocked.Increment(ref s_misses);
            TryWrite(folder, file, key, again, write, large);
            var bytes = large(again);
            if (bytes.Length != destination.Length)
                throw new InvalidDataException("Content '" + name + "' was made again at another size");
            bytes.CopyTo(destination);
        }
    }

    /// <summary>An entry with a small part only, read and checked whole at once.</summary>
    internal static T GetOrMake<T>(string? folder, string name, string inputs, Func<T> make, Action<BinaryWriter, T> write, Func<BinaryReader, T> read) =>
        GetOrMake(folder, name, inputs, make, write, static _ => ReadOnlySpan<byte>.Empty, (r, _) => read(r));

    private static bool TryWrite<T>(string folder, string file, byte[] key, T made, Action<BinaryWriter, T> write, LargePart<T> large)
    {
        try
        {
            Write(folder, file, key, made, write, large);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref s_warned, 1) == 0)
                Log.Warning("Content cache at {0} cannot be written ({1}); content is made at every start", folder, e.Message);
            return false;
        }
    }

    /// <summary>Large parts read (and checked) after their entry was, since start-up; for tests and benchmarks.</summary>
    public static int LargeReads => s_largeReads;
    private static int s_largeReads;

    /// <summary>
    /// The large part of an entry, left on disk until <see cref="ReadInto"/>: its checksum is
    /// verified as it is read, and a part found damaged then (the file cut or changed since its
    /// entry was read) is reported, and the whole entry made again and rewritten; the new bytes
    /// are given instead. Safe from any thread.
    /// </summary>
    /// <remarks>
    /// Its file stays open from the entry's read on (<see cref="Keep"/>), so that a read, which
    /// may come in a frame (a picture going up), opens nothing and allocates nothing: a stream
    /// opened for each read left 160-380 bytes of garbage in the frame. The handle is released
    /// with the part (a safe handle's finalizer), or at once when the part is found damaged, so
    /// that the entry made again is read from its new file. A file deleted after its entry was
    /// read is still read whole through it, and its checksum still holds.
    /// </remarks>
    public sealed class CachedPart
    {
        internal delegate void RemakeInto(Span<byte> destination);

        private readonly string _file;
        private readonly string _name;
        private readonly long _offset;
        private readonly long _fileLength;
        private readonly RemakeInto _remake;
        private SafeFileHandle? _handle;

        internal CachedPart(string file, string name, long offset, long length, long fileLength, RemakeInto remake)
        {
            _file = file;
            _name = name;
            _offset = offset;
            Length = length;
            _fileLength = fileLength;
            _remake = remake;
        }

        /// <summary>Bytes in the part.</summary>
        public long Length { get; }

        /// <summary>Reads the part into <paramref name="destination"/>, exactly <see cref="Length"/> bytes long.</summary>
        public void ReadInto(Span<byte> destination)
        {
            if (destination.Length != Length) throw new ArgumentException("The destination must hold the whole part", nameof(destination));
            Interlocked.Increment(ref s_largeReads);
            string? fault = ReadChecked(destination);
            if (fault == null) return;
            Damaged(fault);
            _remake(destination);
        }

        // Reported, and the file let go before it is deleted, so that the next read opens the one made again.
        private void Damaged(string fault)
        {
            Log.Warning("Cached content '{0}' is damaged ({1}); making it again", _name, fault);
            Interlocked.Exchange(ref _handle, null)?.Dispose();
            Delete(_file);
        }

        /// <summary>Opens the part's file now, as its entry is read (off the frame), unless it is open; a failure waits for the read to report it.</summary>
        internal void Keep()
        {
            try { Handle(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        private SafeFileHandle Handle()
        {
            var handle = Volatile.Read(ref _handle);
            if (handle != null) return handle;
            // Shared every way: the cache only ever replaces a file whole, by renaming another onto it.
            handle = File.OpenHandle(_file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var kept = Interlocked.CompareExchange(ref _handle, handle, null);
            if (kept == null) return handle;
            handle.Dispose();
            return kept;
        }

        // As many bytes as the file has from offset at on, up to the span's length.
        private static int ReadAt(SafeFileHandle handle, Span<byte> into, long at)
        {
            int done = 0;
            while (done < into.Length)
            {
                int n = RandomAccess.Read(handle, into[done..], at + done);
                if (n == 0) break;
                done += n;
            }
            return done;
        }

        /// <summary>
        /// Reads the part a band at a time through <paramref name="band"/>, whole units of
        /// <paramref name="unit"/> bytes (a picture's rows) as far as they fit, giving each to
        /// <paramref name="into"/> in order; the checksum is kept as it goes. Found damaged
        /// (after some bands were given), it is made again and given whole from the start, so
        /// what <paramref name="into"/> holds at the end is right either way.
        /// </summary>
        public void ReadInBands(Span<byte> band, int unit, IPixelBands into)
        {
            if (unit <= 0 || band.Length < unit) throw new ArgumentException("A band holds at least one unit", nameof(band));
            Interlocked.Increment(ref s_largeReads);
            string? fault = ReadBandsChecked(band[..(band.Length / unit * unit)], into);
            if (fault == null) return;
            Damaged(fault);
            var whole = GC.AllocateUninitializedArray<byte>(checked((int)Length));
            _remake(whole);
            into.Take(0, whole);
        }

        [ThreadStatic] private static XxHash128? t_hash;

        private string? ReadBandsChecked(Span<byte> band, IPixelBands into)
        {
            try
            {
                var handle = Handle();
                if (RandomAccess.GetLength(handle) != _fileLength) return "its file changed length";
                var hash = t_hash ??= new XxHash128();
                hash.Reset();
                for (long at = 0; at < Length;)
                {
                    var next = band[..(int)Math.Min(band.Length, Length - at)];
                    if (ReadAt(handle, next, _offset + at) < next.Length) return "cut short";
                    hash.Append(next);
                    into.Take(at, next);
                    at += next.Length;
                }
                Span<byte> sum = stackalloc byte[kLargeSumSize];
                if (ReadAt(handle, sum, _offset + Length) < kLargeSumSize) return "cut short";
                Span<byte> actual = stackalloc byte[kLargeSumSize];
                hash.GetCurrentHash(actual);
                return actual.SequenceEqual(sum) ? null : "checksum mismatch";
            }
            // Disposed: another thread found the part damaged meanwhile.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                return "cannot be read: " + e.Message;
            }
        }

        private string? ReadChecked(Span<byte> destination)
        {
            try
            {
                // The part goes straight from the file into its final place.
                var handle = Handle();
                if (RandomAccess.GetLength(handle) != _fileLength) return "its file changed length";
                if (ReadAt(handle, destination, _offset) < destination.Length) return "cut short";
                Span<byte> sum = stackalloc byte[kLargeSumSize];
                if (ReadAt(handle, sum, _offset + Length) < kLargeSumSize) return "cut short";
                Span<byte> actual = stackalloc byte[kLargeSumSize];
                XxHash128.Hash(destination, actual);
                return actual.SequenceEqual(sum) ? null : "checksum mismatch";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                return "cannot be read: " + e.Message;
            }
        }
    }

    /// <summary>The file an entry lives in, inside the generation folder (for tests that damage it).</summary>
    internal static string FileName(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        return sb.Append(".bin").ToString();
    }

    private static byte[] Key(string generation, string name, string inputs) =>
        XxHash128.Hash(Encoding.UTF8.GetBytes(generation + "\n" + name + "\n" + inputs));

    /// <summary>The folder of the entries made by the code whose hash is <paramref name="codeHash"/>.</summary>
    internal static string GenerationFolder(string root, string codeHash) => Path.Combine(root, codeHash);

    private static bool TryRead<T>(string file, string name, byte[] key, Func<BinaryReader, CachedPart, T> read, CachedPart.RemakeInto remake, out T value)
    {
        value = default!;
        string? fault;
        try
        {
            if (!File.Exists(file)) return false;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 12);
            fault = ReadChecked(stream, file, name, key, read, remake, out value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (fault == null) return true;
        value = default!;
        Log.Warning("Cached content '{0}' is damaged ({1}); making it again", name, fault);
        Delete(file);
        return false;
    }

    private static void Delete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Why the entry in <paramref name="stream"/> is not a whole one for <paramref name="key"/>,
    /// or null when it is (and <paramref name="value"/> is read). The large part is checked for
    /// its length here, for its checksum when it is read.
    /// </summary>
    private static string? ReadChecked<T>(FileStream stream, string file, string name, byte[] key, Func<BinaryReader, CachedPart, T> read, CachedPart.RemakeInto remake, out T value)
    {
        value = default!;
        Span<byte> header = stackalloc byte[kHeaderSize];
        long fileLength = stream.Length;
        if (fileLength < kHeaderSize + kSumSize + kLargeSumSize || stream.ReadAtLeast(header, kHeaderSize, throwOnEndOfStream: false) < kHeaderSize) return "too short";
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != kMagic || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != kFormat)
            return "not a cache entry";
        if (!header.Slice(8, kKeySize).SequenceEqual(key)) return "made from other inputs";
        long small = BinaryPrimitives.ReadInt64LittleEndian(header[kLengthsAt..]);
        long large = BinaryPrimitives.ReadInt64LittleEndian(header[(kLengthsAt + 8)..]);
        if (small < 0 || large < 0 || small > fileLength || large > fileLength || kHeaderSize + small + kSumSize + large + kLargeSumSize != fileLength)
            return "cut short";
        var part = new CachedPart(file, name, kHeaderSize + small + kSumSize, large, fileLength, remake);
        using var payload = new HashingStream(stream, small);
        try
        {
            using var reader = new BinaryReader(payload, Encoding.UTF8, leaveOpen: true);
            value = read(reader, part);
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or InvalidDataException or OverflowException)
        {
            return "unreadable payload: " + e.Message;
        }
        if (payload.Position != small) return "payload longer than its contents";
        Span<byte> sum = stackalloc byte[kSumSize];
        if (stream.ReadAtLeast(sum, kSumSize, throwOnEndOfStream: false) < kSumSize) return "cut short";
        if (!payload.Finish().AsSpan().SequenceEqual(sum)) return "checksum mismatch";
        // An entry with no large part is whole now or never: its last checksum is checked too.
        if (large == 0)
        {
            if (stream.ReadAtLeast(sum[..kLargeSumSize], kLargeSumSize, throwOnEndOfStream: false) < kLargeSumSize) return "cut short";
            Span<byte> empty = stackalloc byte[kLargeSumSize];
            XxHash128.Hash(ReadOnlySpan<byte>.Empty, empty);
            if (!empty.SequenceEqual(sum[..kLargeSumSize])) return "checksum mismatch";
        }
        else part.Keep();
        return null;
    }

    private static void Write<T>(string folder, string file, byte[] key, T made, Action<BinaryWriter, T> write, LargePart<T> large)
    {
        Directory.CreateDirectory(folder);
        string temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16))
            {
                Span<byte> header = stackalloc byte[kHeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(header, kMagic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], kFormat);
                key.CopyTo(header[8..]);
                stream.Write(header);
                long smallLength;
                using (var payload = new HashingStream(stream, long.MaxValue))
                {
                    using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true)) write(writer, made);
                    smallLength = payload.Position;
                    stream.Write(payload.Finish());
                }
                var bytes = large(made);
                stream.Write(bytes);
                Span<byte> sum = stackalloc byte[kLargeSumSize];
                XxHash128.Hash(bytes, sum);
                stream.Write(sum);
                // The lengths go in last: an entry cut off while being written never claims to be whole.
                stream.Position = kLengthsAt;
                Span<byte> lengths = stackalloc byte[16];
                BinaryPrimitives.WriteInt64LittleEndian(lengths, smallLength);
                BinaryPrimitives.WriteInt64LittleEndian(lengths[8..], bytes.Length);
                stream.Write(lengths);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Passes reads or writes through to the entry's file, hashing the payload on the way; reads stop at its end.</summary>
    private sealed class HashingStream : Stream
    {
        private readonly Stream _inner;
        private readonly long _limit;
        private readonly XxHash128 _hash = new();
        private long _position;

        public HashingStream(Stream inner, long limit)
        {
            _inner = inner;
            _limit = limit;
        }

        public byte[] Finish() => _hash.GetHashAndReset();

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _limit;
        public override long Position { get => _position; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length > _limit - _position) buffer = buffer[..(int)(_limit - _position)];
            int n = _inner.Read(buffer);
            _hash.Append(buffer[..n]);
            _position += n;
            return n;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            _inner.Write(buffer);
            _hash.Append(buffer);
            _position += buffer.Length;
        }

        public override void Flush() => _inner.Flush();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

    }

    /// <summary>Keeps the few most recently used generations (a Debug and a Release build side by side, a bisect), removes older ones.</summary>
    private static void PruneGenerations(string root)
    {
        try
        {
            if (!Directory.Exists(root)) return;
            var current = Folder;
            if (current != null && Directory.Exists(current)) Directory.SetLastWriteTimeUtc(current, DateTime.UtcNow);
            var old = new DirectoryInfo(root).GetDirectories()
                .Where(d => d.FullName != current && d.Name.Length == 16)
                .OrderByDescending(d => d.LastWriteTimeUtc)
                .Skip(kKeepGenerations - 1);
            foreach (var d in old) d.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may be reading it; pruning waits for a later start.
        }
        catch (Exception e)
        {
            // On a worker: a fault here must not end the game.
            Log.Exception(e);
        }
    }

    /// <summary>Hash of the code that makes content: this assembly and the engine's (texture and clip formats).</summary>
    /// <remarks>
    /// It only names a folder, so that a changed build reads nothing an older one made (each
    /// entry carries its own checksums): a 64-bit FNV-1a of the format and the two module ids.
    /// SHA-256 here loaded the system's crypto library on the main thread first thing (with the
    /// pruning, 10-13 ms of its time before the first frame); nothing uses it now.
    /// </remarks>
    private static string HashCode()
    {
        ulong hash = 14695981039346656037UL;
        Span<byte> bytes = stackalloc byte[4 + 16 + 16];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, kFormat);
        // The module id, not the file: a deterministic build derives it from the compiled code,
        // so it changes with the code and only then; the precompiled (ReadyToRun) copy of an
        // assembly keeps its id, and nothing is read from disk for it at start-up.
        typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(bytes.Slice(4));
        typeof(Texture).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(bytes.Slice(20));
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
