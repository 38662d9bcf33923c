using System.Text;
using Sideslip.Engine;

namespace Sideslip.Hosting;

/// <summary>
/// The log file sink: plain lines, each written straight to the file (nothing is held in a
/// buffer, so a crash keeps every line and a failed write leaves nothing behind to fail again).
/// A line that cannot be written (a full disk, a file that went away) is dropped and the game goes
/// on. The file rotates: when it passes <see cref="MaxBytes"/> it becomes <c>NAME.1</c> (replacing
/// the older one) and a new file starts, so the log never takes more than about twice that.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>A log longer than this is rotated.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Added to the log's name for the one older file kept.</summary>
    public const string OldSuffix = ".1";

    private readonly object _gate = new();
    private FileStream? _stream;
    private long _length;
    private long _dropped;
    private bool _disposed;

    /// <summary>Full path of the log file; null when it could not be opened.</summary>
    public string? Path { get; }

    /// <summary>Lines that could not be written.</summary>
    public long DroppedLines { get { lock (_gate) return _dropped; } }

    public LogFile(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Path = full;
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseStream();
            Path = null;
            Log.Info($"The log file {path} cannot be written ({e.Message}); logging to standard output only.");
            return;
        }
        // Each run starts with a dated line naming the game's version; the lines themselves are the log's plain lines.
        Write($"---- {DateTime.Now:yyyy-MM-dd HH:mm:ss} Sideslip {BuildVersion.Text}");
        if (Path != null) Log.AddSink(Write);
    }

    /// <summary>Opens the log for appending, rotating it first when it is already too long.</summary>
    private void Open()
    {
        var info = new FileInfo(Path!);
        if (info.Exists && info.Length >= MaxBytes) Rotate();
        _stream = new FileStream(Path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        _length = _stream.Length;
    }

    private void Rotate()
    {
        CloseStream();
        File.Move(Path!, Path + OldSuffix, overwrite: true);
    }

    private void Write(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                if (_stream == null || _length + bytes.Length > MaxBytes && _length > 0)
                {
                    if (_stream != null) Rotate();
                    Open();
                }
                _stream!.Write(bytes);
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                // Dropped; the next line tries again (a full disk may get room).
                _dropped++;
                if (_stream != null)
                {
                    try { _length = _stream.Length; } catch (Exception) { CloseStream(); }
                }
            }
        }
    }

    private void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch (Exception) { /* nothing is buffered, so nothing is lost */ }
        _stream = null;
    }

    public void Dispose()
    {
        Log.RemoveSink(Write);
        lock (_gate)
        {
            _disposed = true;
            CloseStream();
        }
    }
}
