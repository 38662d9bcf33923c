/*
 * Tests the three id sets field by field, then takes the service section's own list of problems;
 * the first fault found ends the check with an exception.
 */
namespace Sideslip.Game.Content;

/// <summary>Checks content/ads.json: every advert id set, and the local services' behaviour within its ranges.</summary>
public static class AdsValidator
{
    public static void Validate(AdsFile file, ContentChecker v)
    {
        foreach (var (name, ids) in new[] { ("ids", file.Ids), ("android", file.Android), ("ios", file.Ios) })
            foreach (var (field, value) in new[] { ("appId", ids.AppId), ("bannerAdId", ids.BannerAdId), ("interstitialAdId", ids.InterstitialAdId),
                ("rewardedAdId", ids.RewardedAdId), ("videoServiceId", ids.VideoServiceId) })
                v.NotEmpty($"{name}.{field}", value);
        var problems = file.Service.Problems();
        if (problems.Count > 0)
        {
            // Only the first problem is reported, and Raw keeps its value from being shown in
            // quotes.
            var (field, value, problem) = problems[0];
            throw v.Error("service." + field, new ContentChecker.Raw(value), problem);
        }
    }
}
