namespace Sideslip.Engine;

/// <summary>
/// The platform log: plain text lines, no levels. Lines go to every registered sink
/// (standard output and the log file in a real run, a list in tests).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new();
    private static readonly List<string> Recent = new();

    /// <summary>When true (the default) lines are echoed to standard output.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The most recent lines (at most 2,000), oldest first.</summary>
    public static IReadOnlyList<string> Lines
    {
        get { lock (Gate) { return Recent.ToArray(); } }
    }

    public static void Info(string line)
    {
        Action<string>[] sinks;
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 2000) Recent.RemoveRange(0, Recent.Count - 2000);
            sinks = Sinks.ToArray();
        }
        if (EchoToConsole) Console.WriteLine(line);
        foreach (var sink in sinks)
        {
            try { sink(line); } catch { /* a broken sink must never stop the game */ }
        }
    }

    public static void AddSink(Action<string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<string> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Forgets the recent lines (sinks stay).</summary>
    public static void ClearRecent() { lock (Gate) Recent.Clear(); }
}
