using Sideslip.Engine;

namespace Sideslip.AdServices;

/// <summary>
/// The two local advertising services of this machine and the screen they share. Nothing leaves
/// the machine: loads are answered by the services themselves after a delay, from the game's own
/// house adverts. <see cref="Configure"/> replaces both services with fresh ones (the game does it
/// once at start from its settings; tests do it per case). The services run from the advert
/// overlay's per-frame pump, which they put into the persistent scene when first used.
/// </summary>
public static class AdServiceHost
{
    private static AdDispatcher _dispatcher = new(new AdServiceSettings());
    private static AdOverlay? _overlay;

    /// <summary>What the services do until they are configured: every load goes unfilled.</summary>
    public static readonly AdServiceSettings NoAdverts = new() { FillRate = 0.0 };

    public static AdServiceSettings Settings => _dispatcher.Settings;
    public static PrimaryAdService Primary { get; private set; } = null!;
    public static VideoAdService Video { get; private set; } = null!;
    public static AdScreen Screen { get; private set; } = null!;

    /// <summary>Real seconds the services' clock has run.</summary>
    public static double Now => _dispatcher.Now;

    /// <summary>Answers and events not delivered yet.</summary>
    public static int Waiting => _dispatcher.Waiting;

    static AdServiceHost()
    {
        Configure(NoAdverts);
        ProcessState.RegisterReset(() => Configure(NoAdverts));
    }

    /// <summary>Fresh services and screen with <paramref name="settings"/>; whatever the old ones had loaded or showed is gone.</summary>
    public static void Configure(AdServiceSettings settings)
    {
        _dispatcher = new AdDispatcher(settings);
        Screen = new AdScreen();
        Primary = new PrimaryAdService(_dispatcher, Screen);
        Video = new VideoAdService(_dispatcher, Screen);
        if (_overlay != null && !_overlay.IsDestroyed) GameObject.Destroy(_overlay.GameObject);
        _overlay = null;
    }

    /// <summary>The overlay that pumps the services and draws their adverts, made when missing.</summary>
    internal static void EnsureOverlay()
    {
        if (_overlay != null && !_overlay.IsDestroyed && !_overlay.Scene.IsUnloaded) return;
        _overlay = AdOverlay.Create(SceneLoader.PersistentScene);
    }

    /// <summary>One pump of the services: the clock moves on, due answers and events are delivered, the screen plays on.</summary>
    public static void Tick(double realSeconds)
    {
        Screen.Tick(realSeconds);
        _dispatcher.Tick(realSeconds);
    }

    /// <summary>The overlay that draws the screen now, if one was made.</summary>
    public static AdOverlay? Overlay => _overlay != null && !_overlay.IsDestroyed ? _overlay : null;
}
