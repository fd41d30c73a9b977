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
    private readonly string _folder = Directory.CreateTempSubdirectory("save-durability-").FullName;
    private string file => Path.Combine(_folder, SaveLocation.PrefsFileName);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>What a crash now would leave: the file and its journal, opened by the next start.</summary>
    private Dictionary<string, PrefValue> AfterACrash()
    {
        var copy = Directory.CreateTempSubdirectory("save-crash-").FullName;
        try
        {
            foreach (var suffix in new[] { "", "-wal" })
                if (File.Exists(file + suffix)) File.Copy(file + suffix, Path.Combine(copy, SaveLocation.PrefsFileName + suffix));
            using var reopened = SqlitePreferencesStore.Open(Path.Combine(copy, SaveLocation.PrefsFileName));
            return reopened.Keys().ToDictionary(k => k, k => reopened.TryGet(k, out var v) ? v : default);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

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
                GameManager.enterFoodItem = target;
                dragged.pointUp();
                rig.host.Step();
                var disk = AfterACrash();
                var item = Assert.Single(SaveJson.ReadJsonList<FoodBean>(disk["foodBeanList"].stringValue, out _));
                Assert.Equal((0, 2), (item.tableId, item.foodLv));
                break;
            }
            case "ready":
            {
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
                GameBean.addPlayerExp(table.exp[0]);
                rig.host.Step();
                var disk = AfterACrash();
                Assert.Equal((1, 0, 1), (IntOf(disk, "playerLv"), IntOf(disk, "playerExp"), IntOf(disk, GameBean.LvUpRewardKey, -1)));
                // The panel's confirm (this board has no panel to tap).
                Assert.True(GameBean.claimLvUpReward());
                rig.host.Step();
                disk = AfterACrash();
                Assert.Equal((golds + table.gold[1], gems + table.gem[1], -1),
                    (IntOf(disk, "playerGolds"), IntOf(disk, "playerGems"), IntOf(disk, GameBean.LvUpRewardKey, -1)));
                break;
            }
        }
    }
}
