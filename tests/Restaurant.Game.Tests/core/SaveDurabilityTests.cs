/*
 * Checks that progress reaches the preferences store by the end of the frame that made it. The
 * theory runs a BoardRig on a SQLite file in a temporary folder, makes one kind of change, steps
 * the host and reads a copy of the file. The reward test uses an in-memory store instead, which
 * keeps a snapshot at each commit, and checks the snapshots taken since the merges began. In both,
 * host.Step() ends the frame, so a change is looked for only after a step.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.core;

/// <summary>
/// The progress a stop can lose, in frames, is 0: a change is in the save file by the end of the frame it
/// happened in. Each case copies the file as a crash right after that frame would leave it and opens the copy.
/// </summary>
public sealed class SaveDurabilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no two cases share a save file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("save-durability-").FullName;
    private string file => Path.Combine(_folder, SaveLocation.PrefsFileName);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open must not turn a passing test into a
        // failure.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>What a crash now would leave: the file and its journal, opened by the next start.</summary>
    private Dictionary<string, PrefValue> AfterACrash()
    {
        var copy = Directory.CreateTempSubdirectory("save-crash-").FullName;
        try
        {
            // The store is still open here, so recent commits may be only in SQLite's write-ahead
            // log. Copying the main file alone could miss them. Opening the copy also leaves the
            // live file as it was.
            foreach (var suffix in new[] { "", "-wal" })
                if (File.Exists(file + suffix)) File.Copy(file + suffix, Path.Combine(copy, SaveLocation.PrefsFileName + suffix));
            using var reopened = SqlitePreferencesStore.Open(Path.Combine(copy, SaveLocation.PrefsFileName));
            // ToDictionary reads the values out at once, before the store closes at the end of the
            // try block and the folder is deleted.
            return reopened.Keys().ToDictionary(k => k, k => reopened.TryGet(k, out var v) ? v : default);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// The caller picks what an absent key counts as. For the level-up reward that is -1, the value
    /// meaning none is waiting, since 0 would look like a level.
    /// </summary>
    private static int IntOf(Dictionary<string, PrefValue> disk, string key, int missing = 0) =>
        disk.TryGetValue(key, out var v) ? v.intValue : missing;

    [Theory]
    [InlineData("merge")]
    [InlineData("payment")]
    [InlineData("experience")]
    [InlineData("level-up")]
    [InlineData("ready")]
    public void AChangeIsOnDiskByTheEndOfItsFrame(string change)
    {
        using var store = SqlitePreferencesStore.Open(file);
        // Declared after the store, so it is disposed first, while the store is still open.
        using var rig = new BoardRig(store: store);
        var table = GameData.playerlvData;
        int golds = GameBean.playerGolds, gems = GameBean.playerGems;
        switch (change)
        {
            case "merge":
            {
                var target = rig.Put(0, 0, lv: 1);
                var dragged = rig.Put(1, 0, lv: 1);
                rig.host.Step();
                dragged.pointDown();
                dragged.pointDrag();
                // The drop target is set by hand and must be in place before pointUp, which merges
                // the dragged item into it.
                GameManager.enterFoodItem = target;
                dragged.pointUp();
                rig.host.Step();
                var disk = AfterACrash();
                var item = Assert.Single(SaveJson.ReadJsonList<FoodBean>(disk["foodBeanList"].stringValue, out _));
                // Two level 1 items of dish 0 on tables 0 and 1 become one level 2 item on the
                // target's table 0. Assert.Single above also proves that the dragged item has left
                // the file.
                Assert.Equal((0, 2), (item.tableId, item.foodLv));
                break;
            }
            case "ready":
            {
                // No player action causes this change: the item is saved, the clock moves 3
                // seconds, and the next frame alone has to set makeState to 1 and save it.
                rig.Put(0, 0, lv: 2, producing: false);
                GameBean.saveFood();
                rig.host.AdvanceClock(TimeSpan.FromSeconds(3));
                rig.host.Step();
                var item = Assert.Single(SaveJson.ReadJsonList<FoodBean>(AfterACrash()["foodBeanList"].stringValue, out _));
                Assert.Equal(1, item.makeState);
                break;
            }
            case "payment":
            {
                GameBean.oweGuestGold(40);
                rig.host.Step();
                Assert.Equal(40, IntOf(AfterACrash(), GameBean.OwedGoldKey));
                GameBean.payGuestGold(40);
                rig.host.Step();
                var disk = AfterACrash();
                // Read from one copy, because golds paid beside a debt still standing would count
                // the 40 twice.
                Assert.Equal((golds + 40, 1, 0, 0), (IntOf(disk, "playerGolds"), IntOf(disk, "playerExp"),
                    IntOf(disk, GameBean.OwedGoldKey), IntOf(disk, GameBean.OwedGuestsKey)));
                break;
            }
            case "experience":
            {
                GameBean.addPlayerExp(1);
                rig.host.Step();
                Assert.Equal((0, 1), (IntOf(AfterACrash(), "playerLv"), IntOf(AfterACrash(), "playerExp")));
                break;
            }
            case "level-up":
            {
                // exp[0] is exactly what level 0 needs, so the player reaches level 1 with 0
                // points left over, and the reward key holds 1 until it is claimed.
                GameBean.addPlayerExp(table.exp[0]);
                rig.host.Step();
                var disk = AfterACrash();
                Assert.Equal((1, 0, 1), (IntOf(disk, "playerLv"), IntOf(disk, "playerExp"), IntOf(disk, GameBean.LvUpRewardKey, -1)));
                // The panel's confirm (this board has no panel to tap).
                Assert.True(GameBean.claimLvUpReward());
                rig.host.Step();
                disk = AfterACrash();
                // The reward is taken from the tables at index 1, the level reached, and claiming
                // it puts the key back to -1.
                Assert.Equal((golds + table.gold[1], gems + table.gem[1], -1),
                    (IntOf(disk, "playerGolds"), IntOf(disk, "playerGems"), IntOf(disk, GameBean.LvUpRewardKey, -1)));
                break;
            }
        }
    }

    /// <summary>The save as it stands after each commit: what a stop right after that commit leaves.</summary>
    private sealed class CommitLog : CachedPreferencesStore
    {
        private readonly Dictionary<string, PrefValue> _disk = new();
        public readonly List<Dictionary<string, PrefValue>> commits = new();

        /// <summary>
        /// Clearing comes before the changes, so values written in the same commit survive it. A
        /// null value means the key was deleted.
        /// </summary>
        protected override void Commit(bool clearFirst, IReadOnlyDictionary<string, PrefValue?> changes)
        {
            if (clearFirst) _disk.Clear();
            foreach (var (key, value) in changes)
            {
                if (value is { } v) _disk[key] = v;
                else _disk.Remove(key);
            }
            // Copied because _disk goes on changing; without the copy, each entry would show the
            // latest state.
            commits.Add(new Dictionary<string, PrefValue>(_disk));
        }
    }

    [Fact]
    public void ADishRewardIsNeverLostNorPaidTwiceWhateverCommitTheGameStopsAfter()
    {
        var store = new CommitLog();
        using var rig = new BoardRig(store: store);
        // The first level above the free ones, so reaching it earns a reward. The items start one
        // level lower and merge up to it.
        int lv = GameManager.FoodRewardFreeLv + 1;
        var dishes = new[] { 0, 1 };
        var reward = dishes.ToDictionary(d => d, d => GameData.getFoodData(d).getLvrewarde(lv));
        // Dish 0 takes tables 0 and 1, dish 1 takes tables 2 and 3. ToList matters: Select is
        // lazy, and the items must be on the board before the save below.
        var pairs = dishes.Select((d, k) => (target: rig.Put(2 * k, d, lv - 1), dragged: rig.Put(2 * k + 1, d, lv - 1))).ToList();
        GameBean.saveFood();
        rig.host.Step();
        // The set-up is already committed, so the snapshots from this index on belong to the
        // merges and confirms.
        int golds = GameBean.playerGolds, from = store.commits.Count;

        // Both merges, the second while the first reward is still unconfirmed; then both confirms.
        foreach (var (target, dragged) in pairs)
        {
            dragged.pointDown();
            dragged.pointDrag();
            GameManager.enterFoodItem = target;
            dragged.pointUp();
            rig.host.Step();
        }
        Assert.Equal(2, GameBean.foodLvRewardeList.Count);
        for (int i = 0; i < 2; i++)
        {
            // Confirmed twice within one frame, like a double tap; the totals must still hold each
            // reward just once.
            rig.gm.click_confirmFoodLvUpRewarde();
            rig.gm.click_confirmFoodLvUpRewarde();
            rig.host.Step();
        }
        Assert.Equal(golds + reward[0] + reward[1], GameBean.playerGolds);

        // Without a new commit the loop below would check nothing and pass.
        Assert.True(store.commits.Count > from);
        foreach (var disk in store.commits.Skip(from))
        {
            var items = disk.TryGetValue("foodBeanList", out var list) ? SaveJson.ReadJsonList<FoodBean>(list.stringValue, out _) : new();
            var waiting = disk.TryGetValue(GameBean.FoodLvRewardeListKey, out var w)
                ? SaveJson.ReadJsonList<FoodLvRewardeBean>(w.stringValue, out _) : new();
            int paid = 0;
            foreach (int d in dishes)
            {
                bool reached = items.Any(f => f.id == d && f.foodLv >= lv);
                bool isWaiting = waiting.Any(r => r.foodId == d && r.foodLv == lv);
                bool recorded = IntOf(disk, GameManager.FoodRewardKey(d)) >= lv;
                // Reached means exactly one of: waiting to be paid, or paid and recorded.
                Assert.Equal(reached, isWaiting ^ recorded);
                // The comparison above would accept a dish that is not reached but both waiting
                // and recorded, since true ^ true is false. This line rules that out.
                Assert.False(isWaiting && recorded, $"dish {d} waits although it was paid");
                if (recorded) paid += reward[d];
            }
            // Golds must match the recorded rewards in each snapshot, so the payment and its
            // record have to share a commit.
            Assert.Equal(golds + paid, IntOf(disk, "playerGolds"));
        }
    }
}
