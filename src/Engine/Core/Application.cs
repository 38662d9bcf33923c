namespace Sideslip.Engine;

/// <summary>Application-wide facts and requests: quitting, headless runs.</summary>
public static class Application
{
    /// <summary>True once something asked the game to quit; the host ends its loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>True in a run with no window (tests, --headless, benchmarks).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Raised once when quitting is requested.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the application to quit cleanly at the end of the frame.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested.");
        Quitting?.Invoke();
    }

    internal static void Reset()
    {
        QuitRequested = false;
        Quitting = null;
    }

    static Application() => ProcessState.RegisterReset(Reset);
}
