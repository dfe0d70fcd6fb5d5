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
/// test has taken the output over with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    public readonly record struct Line(LogLevel Level, string Message)
    {
        public override string ToString() => $"[{LevelName(Level)}] {Message}";
    }

    private static readonly object s_gate = new();
    private static List<Line>? s_captured;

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
        if (echo) Console.Out.WriteLine(line.ToString());
        LineWritten?.Invoke(line);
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
