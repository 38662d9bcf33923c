using System.Globalization;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// What clearing one of the player's own levels (played from MY STUNTS) pays: a small fixed
/// <see cref="Cash"/>, once a day for each course (the level's content fingerprint, so a copy or
/// a renamed level is the same course) and for at most <see cref="MaxPerDay"/> courses a day. A
/// level anyone can build in a minute must not out-earn the game's own: the cap holds however
/// many levels are built or nudged, and a failure, a replay of a paid course or an editor's test
/// drive pays nothing. What was paid that day is kept in the profile beside the cash, so both are
/// saved together.
/// </summary>
public static class PlayerLevelPay
{
    /// <summary>Cash for clearing a course (the game's stunts pay 400 to 2,200).</summary>
    public const int Cash = 150;

    /// <summary>Courses paid at most in one day.</summary>
    public const int MaxPerDay = 3;

    /// <summary>The player's calendar day (tests set another).</summary>
    public static Func<DateOnly> Today { get; set; } = LocalToday;

    static PlayerLevelPay() => ProcessState.RegisterReset(() => Today = LocalToday);

    private static DateOnly LocalToday() => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>The words MY STUNTS shows about it.</summary>
    public static string Rule => $"Clearing a level of your own pays {Menus.MenuText.Cash(Cash)} once a day, for up to {MaxPerDay} levels a day.";

    /// <summary>The courses paid today (an earlier day's list counts for nothing).</summary>
    public static IReadOnlyList<string> PaidToday()
    {
        if (ProfileStore.GetInt(ProfileKeys.PlayerLevelPayDay) != DayNumber(Today())) return [];
        return ProfileStore.GetString(ProfileKeys.PlayerLevelPaid).Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Whether clearing <paramref name="course"/> now would pay.</summary>
    public static bool WouldPay(string course) => Refusal(course) == null;

    /// <summary>Why a clear of <paramref name="course"/> would not pay now, in the player's words; null when it would.</summary>
    public static string? Refusal(string course)
    {
        var paid = PaidToday();
        if (paid.Contains(LevelContentHash.Short(course))) return "Already paid today for this level";
        return paid.Count >= MaxPerDay ? $"{MaxPerDay} of your levels paid today" : null;
    }

    /// <summary>The cash a clear of <paramref name="course"/> pays now, noted as paid (the caller adds it to the cash); 0 when it may not pay.</summary>
    public static int Claim(string course)
    {
        if (!WouldPay(course)) return 0;
        var paid = PaidToday().Append(LevelContentHash.Short(course));
        ProfileStore.SetInt(ProfileKeys.PlayerLevelPayDay, DayNumber(Today()));
        ProfileStore.SetString(ProfileKeys.PlayerLevelPaid, string.Join(",", paid));
        return Cash;
    }

    private static int DayNumber(DateOnly day) => int.Parse(day.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
