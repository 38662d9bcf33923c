using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Sideslip.Engine;
using Sideslip.Engine.Device;

namespace Sideslip.Hosting;

/// <summary>
/// What the game leaves behind when it stops on an error nobody handled, on the main thread or any
/// other: a <c>crash-&lt;time&gt;.txt</c> in the profile folder with the version, the platform, the
/// renderer, the scene, the last <see cref="LogLines"/> log lines and the error itself. The profile
/// is not written on the way down: what it holds is what the game saved (atomically) before.
/// At most <see cref="Kept"/> reports are kept; a new one removes the oldest.
/// </summary>
public static class CrashReport
{
    /// <summary>How many reports the profile folder keeps.</summary>
    public const int Kept = 10;

    /// <summary>How many of the latest log lines a report carries.</summary>
    public const int LogLines = 200;

    public const string FilePrefix = "crash-";
    public const string FileExtension = ".txt";

    private static readonly object Gate = new();
    private static string? _folder;
    private static volatile string? _written;
    private static readonly ManualResetEventSlim Shown = new(false);

    /// <summary>The report written in this run, or null while the game has not crashed.</summary>
    public static string? Written => _written;

    /// <summary>True once the game crashed in this run.</summary>
    public static bool Crashed => _written != null;

    /// <summary>
    /// Writes reports into <paramref name="folder"/> from now on, for an error on any thread. An error
    /// on another thread asks the main thread to stop (through <see cref="CrashWatch"/>) and waits a
    /// while for it to show the message before the process ends.
    /// </summary>
    public static void Install(string folder)
    {
        _folder = folder;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        CrashWatch.Install();
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        var error = e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString() ?? "unknown error");
        var thread = Thread.CurrentThread;
        Write(error, thread.Name is { Length: > 0 } name ? $"thread \"{name}\"" : $"thread {thread.ManagedThreadId}");
        // the main thread sees the crash at its next frame, stops and shows the message; wait for
        // that (a hung main thread gets a minute at most), then end the game the plain way
        if (!e.IsTerminating) return;
        if (!Shown.Wait(TimeSpan.FromSeconds(60))) Log.ToError(Message());
        Environment.Exit(1);
    }

    /// <summary>The main thread has shown the message (or there is nothing to show): a crash on another thread may end the process.</summary>
    public static void MessageShown() => Shown.Set();

    /// <summary>
    /// Writes the report of <paramref name="error"/> (the first crash of the run only) and logs where
    /// it is. Returns the report's path, or null when it could not be written.
    /// </summary>
    public static string? Write(Exception error, string where)
    {
        lock (Gate)
        {
            if (_written != null) return _written;
            // the report's log part ends with what happened before the error; the error comes after it
            string text = Compose(error, where, DateTime.Now);
            Log.Info($"Sideslip stopped on an error ({where}): {error}");
            var folder = _folder;
            if (folder == null) return null;
            try
            {
                Directory.CreateDirectory(folder);
                string path = FreeName(folder, DateTime.Now);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                _written = path;
                Prune(folder, Kept);
                Log.Info($"Crash report written to {path}.");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _written = "";
                Log.Info($"The crash report could not be written ({e.Message}).");
                return null;
            }
        }
    }

    /// <summary>The plain message the player reads when the game stopped on an error.</summary>
    public static string Message() =>
        _written is { Length: > 0 } path
            ? $"Sideslip stopped because of an error. Your progress up to the last save is kept. A report was written to {path}."
            : "Sideslip stopped because of an error. Your progress up to the last save is kept.";

    /// <summary>The report's text.</summary>
    public static string Compose(Exception error, string where, DateTime when)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Sideslip crash report");
        sb.AppendLine($"Time: {when.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        sb.AppendLine($"Version: {BuildVersion.Text}");
        sb.AppendLine($"Platform: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSArchitecture}); {RuntimeInformation.FrameworkDescription}");
        sb.AppendLine($"Renderer: {(Application.IsHeadless ? "none (headless)" : DeviceInfo.GraphicsRenderer ?? "unknown")}");
        var scene = SceneLoader.ActiveScene;
        sb.AppendLine($"Scene: {(scene == null ? "none" : $"{scene.Name} (build index {scene.BuildIndex})")}");
        sb.AppendLine($"Where: {where}");
        sb.AppendLine();
        var lines = Log.Lines;
        int from = Math.Max(0, lines.Count - LogLines);
        sb.AppendLine($"Last {lines.Count - from} log lines:");
        for (int i = from; i < lines.Count; i++) sb.AppendLine(lines[i]);
        sb.AppendLine();
        sb.AppendLine("Error:");
        sb.AppendLine(error.ToString());
        return sb.ToString();
    }

    /// <summary>A report name for <paramref name="when"/> that no file has yet.</summary>
    private static string FreeName(string folder, DateTime when)
    {
        string stem = FilePrefix + when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + FileExtension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{FileExtension}");
        return path;
    }

    /// <summary>Removes the oldest reports (by the time in their names) until <paramref name="keep"/> are left.</summary>
    public static void Prune(string folder, int keep)
    {
        var reports = Directory.GetFiles(folder, FilePrefix + "*" + FileExtension)
            .OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal)
            .ToList();
        for (int i = 0; i < reports.Count - keep; i++)
        {
            try { File.Delete(reports[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Info($"An old crash report could not be removed ({e.Message})."); }
        }
    }
}
