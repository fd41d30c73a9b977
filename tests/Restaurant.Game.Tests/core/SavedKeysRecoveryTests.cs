using System.Text.RegularExpressions;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;
using Restaurant.Game.meta;

namespace Restaurant.Game.Tests.core;

/// <summary>
/// Every key of a real save, given a value of the wrong type or garbage: the game starts, the value is
/// kept aside as it was, nothing else in the save changes and the player is told once.
/// </summary>
public sealed partial class SavedKeysRecoveryTests : IDisposable
{
    private const string SetAsideNotice = "k_notice_saveValuesSetAside";
    private readonly List<NoticeInfo> _notices = new();

    public SavedKeysRecoveryTests() => Application.noticeInfoRaised += _notices.Add;
    public void Dispose() => Application.noticeInfoRaised -= _notices.Add;

    private static bool InScene(HeadlessHost host, string name) => host.runtime.scenes.loaded.Any(s => s.name == name);

    /// <summary>
    /// A start of the whole game from the save, through the loading screen into the first scene, and a stop
    /// after a fixed number of frames (so the stop time saved is the same whatever the first scene).
    /// </summary>
    private static void StartAndStop(MemoryPreferencesStore store)
    {
        using var host = new HeadlessHost(GameStartup.Boot, store: store);
        host.Step(40);
        Assert.True((InScene(host, "Game") || InScene(host, "CG")) && !InScene(host, "LoadingHUD"), "not in the first scene");
        GameManager.ResetBoardState();
    }

    // What the default of an unreadable key changes by its meaning: the owed golds, or the owed guests'
    // experience and task count, cannot be paid.
    private static readonly Dictionary<string, string[]> Consequences = new()
    {
        [GameBean.OwedGoldKey] = new[] { "playerGolds", "playerTotalEarn" },
        [GameBean.OwedGuestsKey] = new[] { "playerExp", "playerLv", TaskManager.SaveKey },
    };

    /// <summary>
    /// The save of a short session: the story, then the restaurant, two dishes made and merged, a few
    /// guests, and every save group written once as a longer session would.
    /// </summary>
    private static MemoryPreferencesStore ShortSessionSave()
    {
        var store = new MemoryPreferencesStore();
        using (var host = RigSetUp.InRestaurant(store))
        {
            StartPopups.Dismiss(host);
            var gm = GameManager.instance!;
            for (int i = 0; i < 2; i++) Assert.False(gm.createFood(GameData.getFoodData(0)));
            host.RunFor(5);
            host.Drag("food:1/foodLow", "food:0/foodLow");
            host.RunFor(20);
            GameManager.foodItemList[0].getFood();
            GameBean.saveGameData();
            GameBean.saveCaiData();
            GameBean.saveExploreData();
            GameBean.saveGameSomethingTime();
            GameBean.saveZhuangXiu();
            GameBean.SaveOtherTableState();
            GameBean.saveSound();
            GameBean.saveRateData();
            GameBean.saveSignData();
            GameBean.setUnlockFoodState(1);
            GameBean.setFoodPickNum(1);
            GuestRoomManager.loadGuestRoomData();
            GuestRoomManager.saveGuestRoomData();
            host.Step();
        }
        GameManager.ResetBoardState();
        return store;
    }

    private static MemoryPreferencesStore Copy(IPreferencesStore from)
    {
        var to = new MemoryPreferencesStore();
        foreach (var k in from.Keys())
            if (from.TryGet(k, out var v)) to.Set(k, v);
        return to;
    }

    private static Dictionary<string, PrefValue> Snapshot(IPreferencesStore s) =>
        s.Keys().ToDictionary(k => k, k => s.TryGet(k, out var v) ? v : default);

    // One key of each numbered group stands for the group ("playerProp0" for "playerProp0" to "playerProp5").
    private static List<string> OnePerGroup(IEnumerable<string> keys) =>
        keys.GroupBy(k => TrailingDigits().Replace(k, "#")).Select(g => g.First()).ToList();

    [GeneratedRegex(@"\d+$")]
    private static partial Regex TrailingDigits();

    // The time of the stop, saved as the game ends: another first scene sums its frame times a hair apart.
    private static bool SameStopTime(string key, PrefValue a, PrefValue b) =>
        key == "logOutTime" && long.TryParse(a.stringValue, out var x) && long.TryParse(b.stringValue, out var y)
        && Math.Abs(x - y) < TimeSpan.TicksPerMillisecond;

    private static IEnumerable<(string what, PrefValue bad)> BadValues(PrefValue saved) => saved.kind switch
    {
        PrefKind.String => new[] { ("wrong type", PrefValue.Int(12345)), ("garbage", PrefValue.String("garbage{[")) },
        _ => new[] { ("wrong type", PrefValue.Float(saved.intValue + 0.5f)), ("garbage", PrefValue.String("garbage{[")) },
    };

    [Fact]
    public void AnyKeyOfARealSaveHoldingAValueOfTheWrongTypeOrGarbageIsKeptAsideAndToldOnceAndNothingElseChanges()
    {
        var save = ShortSessionSave();
        var baselineStore = Copy(save);
        StartAndStop(baselineStore);
        var baseline = Snapshot(baselineStore);
        // A sound save reads without a word.
        Assert.DoesNotContain(_notices, n => n.textKey == SetAsideNotice);
        Assert.DoesNotContain(baseline.Keys, k => k.Contains(GameBean.SideKeySuffix, StringComparison.Ordinal));
        // The session reached the kitchen's own keys, so the table covers them.
        Assert.Contains(GameManager.FoodRewardKey(0), save.Keys());
        Assert.Contains("foodBeanList", save.Keys());

        var faults = new List<string>();
        foreach (var key in OnePerGroup(save.Keys()))
        {
            save.TryGet(key, out var saved);
            foreach (var (what, bad) in BadValues(saved))
            {
                var store = Copy(save);
                store.Set(key, bad);
                _notices.Clear();
                int errors = Log.errorCount;
                try
                {
                    StartAndStop(store);
                }
                catch (Exception e)
                {
                    faults.Add($"{key} ({what}): {e.GetType().Name} {e.Message}");
                    continue;
                }
                string side = key + GameBean.SideKeySuffix;
                var after = Snapshot(store);
                var fault = new List<string>();
                if (Log.errorCount != errors) fault.Add($"{Log.errorCount - errors} errors logged");
                if (!after.TryGetValue(side, out var kept) || kept != bad) fault.Add($"kept aside: {(after.TryGetValue(side, out var k) ? k.ToString() : "nothing")}");
                var told = _notices.Where(n => n.textKey == SetAsideNotice).Select(n => n.argument).ToList();
                if (told.Count != 1 || told[0] != key) fault.Add($"told: [{string.Join("; ", told)}]");
                var follows = Consequences.GetValueOrDefault(key, Array.Empty<string>());
                foreach (var other in baseline.Keys.Union(after.Keys).Where(o => o != key && o != side && !follows.Contains(o)))
                {
                    bool hadBefore = baseline.TryGetValue(other, out var b), hasNow = after.TryGetValue(other, out var a);
                    if (hadBefore != hasNow || (a != b && !SameStopTime(other, a, b))) fault.Add($"{other} changed: {(hadBefore ? b.ToString() : "none")} -> {(hasNow ? a.ToString() : "none")}");
                }
                if (fault.Count > 0) faults.Add($"{key} ({what}): {string.Join(", ", fault)}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryIntTheGameWritesInASessionIsOneItsNextStartReadsWithoutAWord()
    {
        var save = ShortSessionSave();
        using (var host = RigSetUp.InRestaurant(save))
        {
            // The writers of the keys that may hold what most cannot: a waiting level-up reward, the rate
            // popup put off, sound and music off, the first language, a guest who has not paid yet.
            GameBean.addPlayerExp(1000);
            TipsControl.instance!.click_closeRate();
            GameBean.saveRateData();
            GameBean.isSoundOn = 0;
            GameBean.isMusicOn = 0;
            GameBean.saveSound();
            PlayerPrefs.SetInt("gameLanguage", 0);
            GameBean.oweGuestGold(30);
            GameBean.playerPrestigeNegative += 1;
            Restaurant.Game.platform.MuraManager.AddClickAdsCount();
            host.Step();
        }
        GameManager.ResetBoardState();
        Assert.True(save.TryGet(GameBean.LvUpRewardKey, out var waiting) && waiting.intValue > 0, "no level-up reward waits");
        Assert.True(save.TryGet("rate_playLevelCount", out var rate) && rate.intValue >= 5, "the rate popup was not put off");

        _notices.Clear();
        using var log = new LogCapture();
        StartAndStop(save);
        Assert.Empty(GameBean.loadFaults);
        Assert.DoesNotContain(_notices, n => n.textKey == SetAsideNotice);
        Assert.DoesNotContain(save.Keys(), k => k.Contains(GameBean.SideKeySuffix, StringComparison.Ordinal));
        var outside = save.Keys()
            .Where(k => save.TryGet(k, out var v) && v.kind == PrefKind.Int && !GameBean.IntRangeOf(k).Holds(v.intValue))
            .ToList();
        Assert.True(outside.Count == 0, "outside their range: " + string.Join(", ", outside));
    }
}
