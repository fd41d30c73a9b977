/*
 * Gives the ad layer's page and event names as string constants, so that callers share one
 * spelling, and offers a call for interstitial moments that does nothing with the name it gets.
 * The class keeps no state and needs no set-up.
 */
namespace Restaurant.Game.platform;

/// <summary>Page and event names of the ad layer.</summary>
public static class ADPlatform
{
    public const string PAGE_HOME = "home";
    public const string PAGE_MAIN = "main";
    public const string PAGE_SWITCHIN = "switchin";
    public const string PAGE_PAY = "pay";
    public const string PAGE_SPLASH = "splash";
    public const string PAGE_EXIT = "exit";
    public const string PAGE_PAUSE = "pause";
    public const string PAGE_SUCCESS = "success";
    /// <summary>
    /// The value is "failed", not "fail", so compare against the constant and not a typed-in word.
    /// </summary>
    public const string PAGE_FAIL = "failed";
    public const string PAGE_GIFT = "gift";
    public const string PAGE_LOADING = "loading";
    public const string PAGE_SIGNIN = "signin";
    public const string PAGE_NOACTION = "noaction";
    public const string PAGE_FREE = "free";
    /// <summary>
    /// The numbered pages are text too: a page number must be turned into a string before it can
    /// match.
    /// </summary>
    public const string PAGE_0 = "0";
    public const string PAGE_1 = "1";
    public const string PAGE_2 = "2";
    public const string PAGE_3 = "3";
    public const string PAGE_4 = "4";
    public const string PAGE_5 = "5";
    public const string PAGE_6 = "6";
    public const string PAGE_7 = "7";
    public const string PAGE_8 = "8";
    public const string PAGE_9 = "9";

    public const string EVENT_LVUP = "event_lvup";
    /// <summary>
    /// Name and value are spelled differently, so a text search for one misses the other.
    /// </summary>
    public const string EVENT_CONBINEFOOD = "event_combineFood";
    public const string EVENT_ADS_BUTTONSHOWALL = "event_ads_buttonShowAll";
    public const string EVENT_ADS_BUTTONCLICKALL = "event_ads_buttonClickAll";
    public const string EVENT_ADS_FINISHALL = "event_ads_finishAll";
    public const string EVENT_FOODLV = "event_foodLv";

    /// <summary>The game shows no interstitial ads; callers may still name the moment.</summary>
    public static void AutoShowInterstitial(string eventType) { }
}
