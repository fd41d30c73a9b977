using Restaurant.Engine;
using Restaurant.Game.core;

namespace Restaurant.Game.platform;

/// <summary>Rewarded-video pages; sent by name ("5gold" and "10gold" for the two gem rewards).</summary>
public enum AdsPage
{
    mystery_chest, subsidy, food, synthesis, secondary_production, upgrade_dishes, market_refresh, material,
    gold5, gold10, gold15, gold20, explore_reward, rich_coin, off_line,
    /// <summary>The lucky wheel's video spin and the sign-in's doubled claim.</summary>
    lucky_wheel, sign_double,
}

/// <summary>What happened to a rewarded video or its button.</summary>
public enum AdsStatus { show_button, show_ad, click_ad, complete_ad }

/// <summary>Where golds or gems came from.</summary>
public enum ResGetSource
{
    /// <summary>Level-up reward.</summary>
    掌柜等级,
    /// <summary>Task reward.</summary>
    日进斗金,
    /// <summary>Market gem reward by video.</summary>
    钱庄,
    /// <summary>The rich guest's tip.</summary>
    土豪打赏,
    朝廷补助,
    神秘宝箱,
    /// <summary>Gems exchanged for golds.</summary>
    兑换,
    /// <summary>Income while playing.</summary>
    在线收益,
    离线收益,
    /// <summary>Dish-level reward.</summary>
    菜品合成,
}

/// <summary>What golds or gems were spent on.</summary>
public enum ResUseSource
{
    兑换, 神秘宝箱, 客官要发飙了, 菜品补满, 一键合成, 二级制作, 单个菜品免费升级, 市场解锁栏位, 市场立即刷新所有栏位,
    高级菜品补齐材料, 探索增加翻牌次数, 市场兑换, 传菜台解锁, 合成区解锁, 菜品收益升级, 客房解锁, 客栈装修, 桌椅升级,
    后院解锁, 后院升级, 探索出发, 一级立即制作,
}

/// <summary>User counters that reports add to.</summary>
public enum UserAdd
{
    total_own_top_dishes, total_top_dishes, total_yard, total_up_yard, total_up_dishes, total_up_desk,
    total_up_woodroom, total_room, total_up_room, total_ads, total_use_gold, total_get_gold, total_passdishes,
}

/// <summary>User properties that reports set.</summary>
public enum UserSet { last_coin, last_gold, last_level, last_dishes_5, last_top_dishes_5, last_dishes, last_top_dishes }

/// <summary>
/// Attribution milestones, each sent as its own token. The names are the service's event names, except that
/// the retention events "1d_rentention_ret", "3d_…" and "7d_…" are spelled d1_, d3_ and d7_ here.
/// </summary>
public enum TalloEvent
{
    UserOpen_New, lv1_start_user, lv2_start_user, lv3_start_user, lv4_start_user, lv5_start_user, lv6_start_user,
    lv7_start_user, lv8_start_user, lv9_start_user, lv10_start_user, lv11_start_user, lv12_start_user,
    lv13_start_user, lv14_start_user, lv15_start_user, lv16_start_user, lv17_start_user, lv18_start_user,
    lv19_start_user, lv20_start_user, lv21_start_user, lv22_start_user, lv23_start_user, lv24_start_user,
    lv25_start_user, lv26_start_user, lv27_start_user, lv28_start_user, lv29_start_user, lv30_start_user,
    lv35_start_user, lv40_start_user, lv45_start_user, d1_rentention_ret, d3_rentention_ret, d7_rentention_ret,
    floor1_start_user, floor2_start_user, floor3_start_user, floor4_start_user, floor5_start_user,
    backyard1_start_user, backyard2_start_user, backyard3_start_user, backyard4_start_user, backyard5_start_user,
    backyard6_start_user, reward_video_ad_click_1, reward_video_ad_click_3, reward_video_ad_click_7,
    reward_video_ad_imp, reward_video_ad_click, box_video_ad_imp, box_video_ad_click, grant_video_ad_imp,
    grant_video_ad_click, food_video_ad_imp, food_video_ad_click, synthesis_video_ad_imp, synthesis_video_ad_click,
    make_video_ad_imp, make_video_ad_click, upgrade_video_ad_imp, upgrade_video_ad_click, market_video_ad_imp,
    market_video_ad_click, material_video_ad_imp, material_video_ad_click, gold_video_ad_imp, gold_video_ad_click,
    award_video_ad_imp, award_video_ad_click, rich_video_ad_imp, rich_video_ad_click, double_video_ad_imp,
    double_video_ad_click,
}

/// <summary>
/// Reports the economy and ad activity to the native layer, which forwards them to the analytics services.
/// Fire and forget: nothing comes back, and a report that fails is lost without stopping the game.
/// In reports, <c>coin</c> is golds and <c>gold</c> is gems.
/// </summary>
public static class MuraManager
{
    /// <summary>The native class whose static methods take the reports.</summary>
    public static string eventsClassName = NativeBridge.EventsClassName;

    public const string ClickAdsCountKey = "ClickAdsCount";

    /// <summary>The attribution service's token of each milestone event.</summary>
    public static readonly IReadOnlyDictionary<TalloEvent, string> talloTokens = new Dictionary<TalloEvent, string>
    {
        [TalloEvent.UserOpen_New] = "bbqa2e",
        [TalloEvent.lv1_start_user] = "ie0c0q",
        [TalloEvent.lv2_start_user] = "oun879",
        [TalloEvent.lv3_start_user] = "3gtxjn",
        [TalloEvent.lv4_start_user] = "atfqp2",
        [TalloEvent.lv5_start_user] = "1zuu0j",
        [TalloEvent.lv6_start_user] = "b6jsis",
        [TalloEvent.lv7_start_user] = "c87pd1",
        [TalloEvent.lv8_start_user] = "jsu07i",
        [TalloEvent.lv9_start_user] = "xj0cgk",
        [TalloEvent.lv10_start_user] = "9p5xy4",
        [TalloEvent.lv11_start_user] = "5a7emf",
        [TalloEvent.lv12_start_user] = "yze8k6",
        [TalloEvent.lv13_start_user] = "ictp7m",
        [TalloEvent.lv14_start_user] = "xtifnl",
        [TalloEvent.lv15_start_user] = "z6goff",
        [TalloEvent.lv16_start_user] = "4fhui4",
        [TalloEvent.lv17_start_user] = "d9ilmb",
        [TalloEvent.lv18_start_user] = "yezhzy",
        [TalloEvent.lv19_start_user] = "9x6eq4",
        [TalloEvent.lv20_start_user] = "bid8fa",
        [TalloEvent.lv21_start_user] = "bwwlf4",
        [TalloEvent.lv22_start_user] = "xmakns",
        [TalloEvent.lv23_start_user] = "9twgbv",
        [TalloEvent.lv24_start_user] = "msu0w6",
        [TalloEvent.lv25_start_user] = "ueq8rt",
        [TalloEvent.lv26_start_user] = "0zxy5l",
        [TalloEvent.lv27_start_user] = "r4atfk",
        [TalloEvent.lv28_start_user] = "830fu8",
        [TalloEvent.lv29_start_user] = "0ih5w5",
        [TalloEvent.lv30_start_user] = "636edb",
        [TalloEvent.lv35_start_user] = "hikt0u",
        [TalloEvent.lv40_start_user] = "031x0z",
        [TalloEvent.lv45_start_user] = "6ts34u",
        [TalloEvent.d1_rentention_ret] = "u4gk1x",
        [TalloEvent.d3_rentention_ret] = "qwca9p",
        [TalloEvent.d7_rentention_ret] = "gfus3s",
        [TalloEvent.floor1_start_user] = "ank19v",
        [TalloEvent.floor2_start_user] = "dhzght",
        [TalloEvent.floor3_start_user] = "8u1s5b",
        [TalloEvent.floor4_start_user] = "k0h6ll",
        [TalloEvent.floor5_start_user] = "zabrie",
        [TalloEvent.backyard1_start_user] = "vejmv1",
        [TalloEvent.backyard2_start_user] = "w6gnjf",
        [TalloEvent.backyard3_start_user] = "b2ad1n",
        [TalloEvent.backyard4_start_user] = "2j3n3s",
        [TalloEvent.backyard5_start_user] = "2y7n62",
        [TalloEvent.backyard6_start_user] = "qdyged",
        [TalloEvent.reward_video_ad_click_1] = "3szwg6",
        [TalloEvent.reward_video_ad_click_3] = "b2c0ij",
        [TalloEvent.reward_video_ad_click_7] = "jlrznb",
        [TalloEvent.reward_video_ad_imp] = "1k2zv5",
        [TalloEvent.reward_video_ad_click] = "3u68md",
        [TalloEvent.box_video_ad_imp] = "ggmayj",
        [TalloEvent.box_video_ad_click] = "z2it4p",
        [TalloEvent.grant_video_ad_imp] = "iqkl9e",
        [TalloEvent.grant_video_ad_click] = "r6oy4z",
        [TalloEvent.food_video_ad_imp] = "908glz",
        [TalloEvent.food_video_ad_click] = "jjaqi9",
        [TalloEvent.synthesis_video_ad_imp] = "g01v3p",
        [TalloEvent.synthesis_video_ad_click] = "cgcgv2",
        [TalloEvent.make_video_ad_imp] = "85u382",
        [TalloEvent.make_video_ad_click] = "glfegj",
        [TalloEvent.upgrade_video_ad_imp] = "j3hp9b",
        [TalloEvent.upgrade_video_ad_click] = "6mhd6p",
        [TalloEvent.market_video_ad_imp] = "wjcacp",
        [TalloEvent.market_video_ad_click] = "nzpjdh",
        [TalloEvent.material_video_ad_imp] = "1awj0o",
        [TalloEvent.material_video_ad_click] = "p4saij",
        [TalloEvent.gold_video_ad_imp] = "nkqlb5",
        [TalloEvent.gold_video_ad_click] = "9z52iw",
        [TalloEvent.award_video_ad_imp] = "de3xhl",
        [TalloEvent.award_video_ad_click] = "qaur4t",
        [TalloEvent.rich_video_ad_imp] = "54p2vw",
        [TalloEvent.rich_video_ad_click] = "werhsb",
        [TalloEvent.double_video_ad_imp] = "scc9e1",
        [TalloEvent.double_video_ad_click] = "8xsp17",
    };

    public static void Event_resget(int coin, int gold, ResGetSource res_source, string purchase_id = "")
    {
        if (!Snapshot(out var s)) return;
        Send("Event_resget", s.level, coin, gold, s.golds, s.gems, res_source.ToString(), purchase_id ?? "", s.lv5Low, s.lv5High);
    }

    public static void Event_resuse(int coin, int gold, ResUseSource res_source)
    {
        if (!Snapshot(out var s)) return;
        Send("Event_resuse", s.level, coin, gold, s.golds, s.gems, res_source.ToString(), s.lv5Low, s.lv5High);
    }

    public static void Evnet_UserSet(UserSet _eventName, int value) => Send("Event_UserSet", _eventName.ToString(), value);

    public static void Evnet_UserAdd(UserAdd _eventName, int value) => Send("Event_UserAdd", _eventName.ToString(), value);

    public static void Event_advideo(AdsPage _adsPage, string? platformName, AdsStatus _adsStatus)
    {
        platformName ??= "";
        Log.Info("Mytarget: adsPage:" + _adsPage + " platformName:" + platformName + " adsStatus" + _adsStatus);
        if (!Snapshot(out var s)) return;
        Send("Event_advideo", s.level, PageName(_adsPage), platformName, _adsStatus.ToString(), s.golds, s.gems);
    }

    /// <summary>The name a page is sent by.</summary>
    public static string PageName(AdsPage page) => page switch
    {
        AdsPage.gold5 => "5gold",
        AdsPage.gold10 => "10gold",
        _ => page.ToString(),
    };

    /// <summary>Sends one attribution token.</summary>
    public static void OnTalloEvent(string token) => Send("OnEvent", token ?? "");

    /// <summary>Sends the token of a milestone.</summary>
    public static void OnTalloEvent(TalloEvent e)
    {
        if (talloTokens.TryGetValue(e, out var token)) OnTalloEvent(token);
    }

    /// <summary>The service's name of a milestone.</summary>
    public static string EventName(TalloEvent e)
    {
        var name = e.ToString();
        return name is ['d', >= '0' and <= '9', '_', ..] ? name[1] + "d" + name[2..] : name;
    }

    /// <summary>The level milestone of an internal level: 1 to 30, then 35, 40 and 45 only.</summary>
    public static void OnTallo_Playerlv(int lv)
    {
        if (lv is (>= 1 and <= 30) or 35 or 40 or 45
            && Enum.TryParse<TalloEvent>("lv" + lv.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_start_user", out var e))
            OnTalloEvent(e);
    }

    /// <summary>Counts one rewarded-video request in the save (written at once) and returns the new count.</summary>
    public static int AddClickAdsCount()
    {
        int count = GameBean.LoadInt(ClickAdsCountKey, 0);
        count = count < 0 ? 1 : count == int.MaxValue ? count : count + 1;
        PlayerPrefs.SetInt(ClickAdsCountKey, count);
        PlayerPrefs.Save();
        return count;
    }

    private readonly record struct State(int level, int golds, int gems, int lv5Low, int lv5High);

    // The player's numbers as every report carries them.
    private static bool Snapshot(out State s)
    {
        try
        {
            s = new State(GameBean.playerLv + 1, ToInt(GameBean.playerGolds), ToInt(GameBean.playerGems),
                GameBean.GetLv5FoodCount(true), GameBean.GetLv5FoodCount(false));
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"analytics report skipped: {e.GetType().Name}: {e.Message}");
            s = default;
            return false;
        }
    }

    private static int ToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    private static void Send(string method, params object[] args) => NativeBridge.Call(eventsClassName, method, args);
}
