using System.Diagnostics;
using System.Globalization;

namespace Duckforge.Engine;

/// <summary>
/// Where the time from launch to the first frames goes: with the environment variable
/// DUCKFORGE_TRACE_STARTUP=1, each <see cref="Mark"/> writes one line to standard output,
/// `startup: 0.123 s [thread] what`, seconds since the process started (so the runtime's own
/// start counts), and every assembly load is marked too. Off, a mark costs one field read.
/// A diagnostic only: no clock of the game ever reads it.
/// </summary>
public static class StartupTrace
{
    public const string kVariable = "DUCKFORGE_TRACE_STARTUP";

    private static readonly bool s_on = Environment.GetEnvironmentVariable(kVariable) is "1" or "true";
    private static readonly long s_originTicks;
    private static readonly object s_gate = new();

    static StartupTrace()
    {
        if (!s_on) return;
        // The process's start time, moved onto the stopwatch's scale once.
        using var self = Process.GetCurrentProcess();
        double sinceStart = (DateTime.Now - self.StartTime).TotalSeconds;
        s_originTicks = Stopwatch.GetTimestamp() - (long)(sinceStart * Stopwatch.Frequency);
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) => Mark("assembly " + e.LoadedAssembly.GetName().Name);
        Mark("trace on (runtime started, Main running)");
    }

    public static bool IsOn => s_on;

    /// <summary>Seconds since the process started (only meaningful while tracing).</summary>
    public static double Seconds => (Stopwatch.GetTimestamp() - s_originTicks) / (double)Stopwatch.Frequency;

    public static void Mark(string what)
    {
        if (!s_on) return;
        string line = "startup: " + Seconds.ToString("F4", CultureInfo.InvariantCulture) + " s [" +
            (Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)) + "] " + what;
        lock (s_gate)
        {
            try { Console.Out.WriteLine(line); }
            catch (IOException) { }
        }
    }
}
