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

    /// <summary>The sink of the code flow under way (see <see cref="Capture"/>); it follows the flow into the tasks and threads it starts.</summary>
    private static readonly AsyncLocal<Action<string>?> FlowSink = new();

    /// <summary>
    /// When true (the default) lines are echoed to standard output. A line that cannot be written
    /// there (output closed, full, or its terminal gone) is dropped, and so are the later ones:
    /// the game goes on with the other sinks.
    /// </summary>
    public static bool EchoToConsole { get; set; } = true;

    private static volatile bool _consoleGone;

    /// <summary>True once standard output refused a line.</summary>
    public static bool ConsoleGone => _consoleGone;

    /// <summary>Writes a line to standard output, or drops it when that cannot be written.</summary>
    public static void ToConsole(string line) => Write(Console.Out, line);

    /// <summary>Writes a line to standard error (one-line errors at start), or drops it.</summary>
    public static void ToError(string line) => Write(Console.Error, line, error: true);

    private static volatile bool _errorGone;

    private static void Write(TextWriter writer, string line, bool error = false)
    {
        if (error ? _errorGone : _consoleGone) return;
        try { writer.WriteLine(line); }
        catch (Exception)
        {
            // EIO after a hangup, EBADF when closed, ENOSPC when full: nothing to be done there.
            if (error) _errorGone = true; else _consoleGone = true;
        }
    }

    /// <summary>The most recent lines (at most 2,000), oldest first.</summary>
    public static IReadOnlyList<string> Lines
    {
        get
        {
            ProcessState.NoteSharedUse(nameof(Log) + "." + nameof(Lines));
            lock (Gate) { return Recent.ToArray(); }
        }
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
        if (EchoToConsole) ToConsole(line);
        foreach (var sink in sinks)
        {
            try { sink(line); } catch { /* a broken sink must never stop the game */ }
        }
        var own = FlowSink.Value;
        if (own != null)
        {
            try { own(line); } catch { /* a broken sink must never stop the game */ }
        }
    }

    /// <summary>
    /// Sends the lines written from here on by this code flow (this thread, and the tasks and
    /// threads it starts) to <paramref name="sink"/> as well, until the result is disposed. Lines
    /// of other flows never reach it, so two flows can each watch their own lines at once.
    /// </summary>
    public static IDisposable Capture(Action<string> sink)
    {
        var before = FlowSink.Value;
        FlowSink.Value = before == null ? sink : line =>
        {
            try { before(line); } catch { /* one broken sink must not keep the line from the next */ }
            sink(line);
        };
        return new FlowCapture(before);
    }

    private sealed class FlowCapture(Action<string>? before) : IDisposable
    {
        public void Dispose() => FlowSink.Value = before;
    }

    public static void AddSink(Action<string> sink)
    {
        ProcessState.NoteSharedUse(nameof(Log) + "." + nameof(AddSink));
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Forgets the recent lines (sinks stay).</summary>
    public static void ClearRecent()
    {
        ProcessState.NoteSharedUse(nameof(Log) + "." + nameof(ClearRecent));
        lock (Gate) Recent.Clear();
    }
}
