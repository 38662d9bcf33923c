using Sideslip.Engine;

namespace Sideslip.AdServices;

/// <summary>
/// The window's one advert slot and its banner strip, shared by both services: at most one
/// full-screen advert at a time, over everything the game draws. This is the model the advert
/// overlay draws; the viewer closes or skips through it. Time runs in real seconds.
/// </summary>
public sealed class AdScreen
{
    /// <summary>The full-screen advert up now, if any.</summary>
    public FullScreenAdvert? Current { get; private set; }

    public bool IsBusy => Current != null;

    /// <summary>The banner's advert while a banner is shown.</summary>
    public HouseAdvert? Banner { get; private set; }
    public BannerPosition BannerPosition { get; private set; }
    public bool BannerTest { get; private set; }

    /// <summary>Raised when a full-screen advert comes up or leaves.</summary>
    public event Action? Changed;

    internal bool Present(FullScreenAdvert advert)
    {
        if (Current != null) return false;
        Current = advert;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Closes the advert when its close button shows; true when it closed.</summary>
    public bool Close()
    {
        var a = Current;
        if (a == null || !a.CanClose) return false;
        End(a, a.IsVideo && !a.IsComplete ? AdEnding.Skipped : AdEnding.Completed);
        return true;
    }

    /// <summary>Skips a video when its skip button shows (a skipped video pays nothing); true when it was skipped.</summary>
    public bool Skip()
    {
        var a = Current;
        if (a == null || !a.CanSkip) return false;
        End(a, AdEnding.Skipped);
        return true;
    }

    /// <summary>Takes an advert off the screen without a report (its owner was destroyed).</summary>
    internal void Withdraw(FullScreenAdvert advert)
    {
        if (Current != advert) return;
        advert.EndReported = true;
        Current = null;
        Changed?.Invoke();
    }

    internal void Tick(double dt)
    {
        var a = Current;
        if (a == null) return;
        bool wasComplete = a.IsComplete;
        a.Elapsed += Math.Max(0.0, dt);
        if (a.IsVideo && !wasComplete && a.IsComplete) a.ReachedEnd?.Invoke();
        if (a.AutoSkipAt is double at && a.Elapsed >= at && Current == a && !a.IsComplete)
        {
            Log.Info("Advert: the video was skipped.");
            End(a, AdEnding.Skipped);
        }
    }

    private void End(FullScreenAdvert a, AdEnding ending)
    {
        Current = null;
        Changed?.Invoke();
        if (a.EndReported) return;
        a.EndReported = true;
        a.Ended?.Invoke(ending);
    }

    internal void ShowBanner(HouseAdvert advert, BannerPosition position, bool test)
    {
        Banner = advert;
        BannerPosition = position;
        BannerTest = test;
    }

    internal void HideBanner() => Banner = null;
}
