namespace Sideslip.AdServices;

// Settable (not init-only) so that the game's build-time JSON reader keeps the default of a field
// its file leaves out.

/// <summary>
/// How the two local services behave. Times are real seconds (adverts run while the game is paused).
/// The defaults fill every request after one second and never fail, which is what tests start from.
/// </summary>
public sealed record AdServiceSettings
{
    /// <summary>Chance, 0..1, that a load gets an advert; otherwise it fails with "No fill".</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Chance, 0..1, that a video of the video service fails to play when shown.</summary>
    public double FailureRate { get; set; }

    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Seconds an interstitial stays up before its close button appears.</summary>
    public double CloseDelaySeconds { get; set; } = 3.0;

    /// <summary>Length of a rewarded video.</summary>
    public double RewardedVideoSeconds { get; set; } = 8.0;

    /// <summary>Length of a plain (non-rewarded) video.</summary>
    public double VideoSeconds { get; set; } = 10.0;

    /// <summary>Seconds into a plain video after which it can be skipped.</summary>
    public double VideoSkipAfterSeconds { get; set; } = 5.0;

    /// <summary>Least seconds between the end of one interstitial (or plain video) and the start of the next.</summary>
    public double FrequencyCapSeconds { get; set; } = 45.0;

    /// <summary>Seconds the video service waits before it tries again to cache a placement whose load failed.</summary>
    public double RetrySeconds { get; set; } = 10.0;

    /// <summary>What the rewarded video of the primary service says it pays.</summary>
    public string RewardType { get; set; } = "Reward";
    public double RewardAmount { get; set; } = 1.0;

    /// <summary>The video service's placements; the first one is its default placement.</summary>
    public List<VideoPlacement> Placements { get; set; } = new()
    {
        new VideoPlacement("video", false),
        new VideoPlacement("rewardedVideo", true),
    };

    /// <summary>The adverts loads are filled with, in turn (a plain one when the list is empty).</summary>
    public List<HouseAdvert> Adverts { get; set; } = new();

    /// <summary>Seed of the fill and failure draws; null draws differently every run.</summary>
    public int? Seed { get; set; }

    /// <summary>A fault acted out on purpose.</summary>
    public AdFault Fault { get; set; }

    /// <summary>The problems of these settings, each as (field, value, what is wrong); empty when they are usable.</summary>
    public List<(string Field, string Value, string Problem)> Problems()
    {
        var list = new List<(string, string, string)>();
        void Rate(string name, double v) { if (!(v >= 0.0 && v <= 1.0)) list.Add((name, Fmt(v), "must be between 0 and 1")); }
        void Seconds(string name, double v, double max = 3600) { if (!(v >= 0.0 && v <= max)) list.Add((name, Fmt(v), $"must be between 0 and {max} seconds")); }
        Rate("fillRate", FillRate);
        Rate("failureRate", FailureRate);
        Seconds("loadDelaySeconds", LoadDelaySeconds, 60);
        Seconds("closeDelaySeconds", CloseDelaySeconds, 60);
        Seconds("rewardedVideoSeconds", RewardedVideoSeconds, 120);
        Seconds("videoSeconds", VideoSeconds, 120);
        Seconds("videoSkipAfterSeconds", VideoSkipAfterSeconds, 120);
        Seconds("frequencyCapSeconds", FrequencyCapSeconds);
        Seconds("retrySeconds", RetrySeconds);
        if (RewardedVideoSeconds <= 0) list.Add(("rewardedVideoSeconds", Fmt(RewardedVideoSeconds), "must be more than 0"));
        if (VideoSeconds <= 0) list.Add(("videoSeconds", Fmt(VideoSeconds), "must be more than 0"));
        if (!(RewardAmount >= 0 && double.IsFinite(RewardAmount))) list.Add(("rewardAmount", Fmt(RewardAmount), "must be 0 or more"));
        if (Placements.Count == 0) list.Add(("placements", "[]", "needs at least one placement"));
        var seen = new HashSet<string>();
        for (int i = 0; i < Placements.Count; i++)
        {
            var id = Placements[i].Id;
            if (string.IsNullOrWhiteSpace(id)) list.Add(($"placements[{i}].id", $"'{id}'", "must not be empty"));
            else if (!seen.Add(id)) list.Add(($"placements[{i}].id", $"'{id}'", "is given twice"));
        }
        for (int i = 0; i < Adverts.Count; i++)
        {
            var a = Adverts[i];
            if (string.IsNullOrWhiteSpace(a.Title)) list.Add(($"adverts[{i}].title", $"'{a.Title}'", "must not be empty"));
            if (a.AccentHex is not { Length: 7 } h || h[0] != '#' || !h[1..].All(Uri.IsHexDigit))
                list.Add(($"adverts[{i}].accentHex", $"'{a.AccentHex}'", "must be a #RRGGBB colour"));
        }
        return list;
    }

    private static string Fmt(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
