using Sideslip.Engine;

namespace Sideslip.Hosting;

/// <summary>The log file sink: plain lines, flushed as they come, so a crash keeps the log.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly object _gate = new();

    public string? Path { get; }

    public LogFile(string path)
    {
        try
        {
            // Each run starts with a dated line; the lines themselves are the log's plain lines.
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            Path = full;
            lock (_gate) _writer.WriteLine($"---- {DateTime.Now:yyyy-MM-dd HH:mm:ss}");
            Log.AddSink(Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"The log file {path} cannot be written ({e.Message}); logging to standard output only.");
        }
    }

    private void Write(string line)
    {
        lock (_gate) _writer?.WriteLine(line);
    }

    public void Dispose()
    {
        Log.RemoveSink(Write);
        lock (_gate) _writer?.Dispose();
    }
}
