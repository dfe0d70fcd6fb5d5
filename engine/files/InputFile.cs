namespace Duckforge.Engine;

/// <summary>
/// Reads a whole file only when it is a regular file of a sensible size: a FIFO would block
/// the reader for ever and a file of hundreds of megabytes where a few kilobytes belong
/// would be read into memory whole. The size is checked on the open file, and no more than
/// that is read, so a file that grows meanwhile is still bounded.
/// </summary>
public static class InputFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with <paramref name="error"/> set to a
    /// short reason (missing, not a regular file, larger than <paramref name="maxBytes"/>,
    /// unreadable).
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes, out string? error)
    {
        error = null;
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
        {
            error = kind == FileKind.Missing ? "it does not exist" : "it is " + FileKinds.Describe(kind);
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            long length = stream.Length;
            if (length > maxBytes)
            {
                error = TooLarge(length, maxBytes);
                return null;
            }
            var bytes = new byte[length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < bytes.Length) Array.Resize(ref bytes, read);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string TooLarge(long length, long maxBytes) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "it is {0:0.#} MB, more than the {1:0.#} MB allowed", length / 1048576.0, maxBytes / 1048576.0);
}
