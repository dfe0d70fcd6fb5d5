using System.Globalization;

namespace Duckforge.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The log: three levels, composite format strings ("{0}") in the invariant culture.
/// Floats print in their shortest form (1 for 1.0), scene objects and components by name.
/// Lines go to standard output as "[info] ...", "[warning] ...", "[error] ..." unless a
/// test has taken the output over with <see cref="Capture"/>. Standard output that is
/// closed or full (">&amp;-", "> /dev/full", a reader gone from a pipe) stops the writing
/// there, with one note on standard error, and the game goes on.
/// </summary>
public static class Log
{
    public readonly record struct Line(LogLevel Level, string Message)
    {
        public override string ToString() => $"[{LevelName(Level)}] {Message}";
    }

    private static readonly object s_gate = new();
    private static List<Line>? s_captured;
    private static bool s_stdoutLost;
    private static bool s_stderrLost;

    /// <summary>Also write captured lines to standard output.</summary>
    public static bool EchoWhenCapturing { get; set; }

    /// <summary>Raised for every line written (on the main thread).</summary>
    public static event Action<Line>? LineWritten;

    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);

    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, format, args);

    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    /// <summary>Logs an exception as an error with its stack.</summary>
    public static void Exception(Exception e) => Write(LogLevel.Error, "{0}", new object?[] { e.ToString() });

    /// <summary>Formats as the log does: invariant culture, shortest floats, objects by name.</summary>
    public static string Format(string format, params object?[] args)
    {
        if (args == null || args.Length == 0) return format;
        var formatted = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) formatted[i] = Plain(args[i]);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, formatted);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static object? Plain(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Type t => t.Name,
        _ => value,
    };

    public static void Write(LogLevel level, string format, object?[] args)
    {
        var line = new Line(level, Format(format, args));
        bool echo;
        lock (s_gate)
        {
            s_captured?.Add(line);
            echo = s_captured == null || EchoWhenCapturing;
        }
        if (echo) WriteLine(line.ToString());
        LineWritten?.Invoke(line);
    }

    /// <summary>A plain line on standard output (the built-in player's progress, listings), kept in order with the log.</summary>
    public static void WriteLine(string text)
    {
        if (TryWrite(Console.Out, text, ref s_stdoutLost) is string failure)
            WriteErrorLine("Duckforge: standard output failed (" + failure + "); the log stops there, the game goes on");
    }

    /// <summary>A line on standard error (usage errors); dropped when standard error is closed too.</summary>
    public static void WriteErrorLine(string text) => TryWrite(Console.Error, text, ref s_stderrLost);

    /// <summary>Writes unless the stream failed before; the failure's message the first time it fails.</summary>
    private static string? TryWrite(TextWriter writer, string text, ref bool lost)
    {
        if (Volatile.Read(ref lost)) return null;
        try
        {
            writer.WriteLine(text);
            return null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            Volatile.Write(ref lost, true);
            return e.Message;
        }
    }

    /// <summary>Starts collecting lines in a fresh list (tests); returns it.</summary>
    public static List<Line> Capture()
    {
        lock (s_gate)
        {
            s_captured = new List<Line>();
            return s_captured;
        }
    }

    /// <summary>Ends capturing; lines go to standard output again.</summary>
    public static void EndCapture()
    {
        lock (s_gate) s_captured = null;
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
