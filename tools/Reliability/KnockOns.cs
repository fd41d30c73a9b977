using System.Text.Json;

namespace Reliability;

/// <summary>
/// The other saved values a bad value may change by its own meaning, so they are not counted as lost: the game
/// reads the bad value as its default and does what that default means. Anything else that changes is a loss.
/// </summary>
public static class KnockOns
{
    /// <summary>What the bad value of <paramref name="key"/> may change as well, and why that is its own meaning.</summary>
    public sealed record KnockOn(string key, string reason, string[] follows, bool shopCounters = false);

    /// <summary>The day pass's daily resets, besides the shop's counters (named by the settings).</summary>
    public static readonly string[] DailyResets =
        { "adsWatchValues", "adsCdTime", "adsAwheelCdTime", "adsAwheelFreeState", "adsAwheelCount", "today_combineFoodCount", "playerTodaySubsidy" };

    public static readonly KnockOn[] Allowed =
    {
        new("dateTime_loginInGame",
            "an unreadable login date reads as never, so the start's day pass runs: a daily reset, the date's own meaning",
            DailyResets, shopCounters: true),
        new("playerLv",
            "an unreadable level reads as the first, and the level task counts the dishes the level opens: the level's own loss",
            new[] { "taskBean" }),
    };

    /// <summary>Whether a change of <paramref name="other"/> follows from a bad value of <paramref name="touched"/>.</summary>
    public static bool Follows(string touched, string other, IReadOnlyCollection<string> shopCounters) =>
        Allowed.Any(k => k.key == touched && (k.follows.Contains(other) || (k.shopCounters && shopCounters.Contains(other))));

    /// <summary>The preference keys of the shop's rows, which the day pass resets: their names in the settings record.</summary>
    public static List<string> ShopCounters(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "settings.json");
        if (!File.Exists(path)) return new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (!doc.RootElement.TryGetProperty("FrameworkSettings", out var fs) || !fs.TryGetProperty("shopRows", out var rows)
                || rows.ValueKind != JsonValueKind.Array)
                return new List<string>();
            return rows.EnumerateArray()
                .Select(r => r.ValueKind == JsonValueKind.Object && r.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null)
                .OfType<string>()
                .ToList();
        }
        catch (JsonException)
        {
            // A broken settings record is a case of its own; no counter is excused then.
            return new List<string>();
        }
    }
}
