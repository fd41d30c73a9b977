using System.Globalization;
using Restaurant.Desktop.Simulation;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game;
using Restaurant.Game.core;
using Restaurant.Game.expansion;

namespace Restaurant.Desktop.Tests.Simulation;

/// <summary>
/// The habits that spend beyond the kitchen, each in the real restaurant headless, played by a player that has
/// only the habits under test (after the video watcher and the closer of unasked popups, as in the standard
/// order), so nothing else spends the gold meanwhile.
/// </summary>
public class SpendingHabitTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    private readonly string _dir = Directory.CreateTempSubdirectory("hspend-test-").FullName;
    private Game? _game;

    public void Dispose()
    {
        _game?.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { /* the system cleans its temp folder */ }
    }

    /// <summary>The restaurant on a save of the given keys (the story seen), with a player of the given habits.</summary>
    private sealed class Game : IDisposable
    {
        public readonly GameSession session;
        public readonly PlayerView view;
        public readonly SimulatedPlayer player;
        public readonly GoldLedger ledger = new GoldLedger().Listen();

        public Game(string dir, MemoryPreferencesStore store, IEnumerable<Habit> habits, DateTime start)
        {
            var options = new LaunchOptions { seed = 3, headless = true, saveDir = Path.Combine(dir, "save") };
            session = new GameSession(options, GameStartup.Boot)
            {
                storeOverride = store,
                baseClock = new FakeClock(start) { FollowGameTime = true },
            };
            session.Start();
            view = new PlayerView(session.runtime);
            player = new SimulatedPlayer(11, habits);
            Run(1, play: false);
        }

        /// <summary>Game seconds of frames, the player acting after each when <paramref name="play"/>.</summary>
        public void Run(double seconds, bool play = true)
        {
            double until = Time.timeAsDouble + seconds;
            while (Time.timeAsDouble < until - 1e-6)
            {
                session.Update(SimulationRun.Step);
                if (play) player.Tick(view);
                session.EndFrame();
            }
        }

        public void Dispose()
        {
            ledger.Dispose();
            session.Shutdown();
        }
    }

    private Game Open(MemoryPreferencesStore store, params Habit[] habits) => Open(store, Start, habits);

    private Game Open(MemoryPreferencesStore store, DateTime start, params Habit[] habits)
    {
        _game?.Dispose();
        _game = new Game(_dir, store, habits.Prepend(new CloseUnwanted()).Prepend(new WatchVideo()), start);
        return _game;
    }

    private static MemoryPreferencesStore Save(int shownLevel, int golds, int gems, params (string key, int value)[] more)
    {
        var store = new MemoryPreferencesStore();
        store.Set("cg", PrefValue.Int(1));
        store.Set("playerLv", PrefValue.Int(shownLevel - 1));
        store.Set("playerGolds", PrefValue.Int(golds));
        store.Set("playerGems", PrefValue.Int(gems));
        foreach (var (key, value) in more) store.Set(key, PrefValue.Int(value));
        // Signed in today: the sign-in's own gold stays out of these purses.
        store.Set("isSignToDay", PrefValue.Int(1));
        store.Set("signDay", PrefValue.Int(1));
        store.Set("signTime", PrefValue.String(Start.Ticks.ToString(CultureInfo.InvariantCulture)));
        return store;
    }

    // Floors 0 and 1 open at their top level: at level 15 nothing in the building is on offer.
    private static readonly (string, int)[] RoomsDone = { ("grb_state_0", 1), ("grb_lv_0", 9), ("grb_state_1", 1), ("grb_lv_1", 9) };

    public static TheoryData<int, int?, bool> DecorationPurses => new()
    {
        // gold beyond the step's price and the kitchen's keep, gems beyond those kept for boosts (none: no
        // gems at all) → bought
        { 0, null, true },
        { 5000, null, true },
        { -1, null, false },     // one gold short of price + keep: the gold stays for the kitchen
        { -900, null, false },
        { -900, 9, false },      // an exchange would cover it, but it would dig into the gems kept for boosts
        { -900, 10, true },      // 10 gems for 1000 gold, then the step
    };

    [Theory]
    [MemberData(nameof(DecorationPurses))]
    public void ThePlayerBuysTheCheapestDecorationStepWhenThePurseKeepsTheNextDishsGold(int beyondKeep, int? beyondGemReserve, bool bought)
    {
        var spending = new Spending();
        var game = Open(Save(15, 0, 0, RoomsDone), new ExchangeGems(spending), new Decorate(spending));
        GameBean.playerGems = beyondGemReserve is { } g ? (int)ExchangeGems.GemReserve + g : 0;
        Assert.Equal(new Offer(OfferKind.decoration, 1, 10500), spending.Cheapest(game.view));
        long keep = Spending.Keep(game.view);
        Assert.True(keep > 0, "a kitchen to keep gold for");
        GameBean.playerGolds = (int)(10500 + keep + beyondKeep);
        game.Run(20);
        Assert.Equal(bought ? 1 : 0, GameBean.zhuangxiuBean[1]);
        Assert.Equal(0, GameBean.zhuoyiBean[1]); // furniture opens at 16
        if (bought)
        {
            Assert.Equal(10500, game.ledger.totals[GoldSink.decoration]);
            Assert.True(GameBean.playerGolds >= keep, $"{GameBean.playerGolds} golds left, {keep} kept for the kitchen");
            // The next step waits for its level: the panel is closed again.
            Assert.DoesNotContain(game.view.All("p_zhuangxiu"), n => n.activeInHierarchy);
        }
        else Assert.Equal(0, game.ledger.totals.spent);
        Assert.Equal(bought && beyondKeep < 0 ? 10 : 0, game.ledger.totals.gemsSpent);
    }

    [Fact]
    public void ThePlayerOpensTheFreeFloorRaisesItAndTakesTheGoldPopupOfItsMinute()
    {
        var spending = new Spending();
        var rooms = new LookAfterRooms(spending);
        // Level 6: floor 0 is free; 1000 gold pay its first upgrades (120, 168, 192 …) and keep the kitchen's share.
        var game = Open(Save(6, 1000, 0), rooms, new BackToKitchen(spending));
        long keep = Spending.Keep(game.view);
        game.Run(80);
        var floor = GuestRoomManager.guestRoomBeanList[0];
        Assert.Equal(1, floor.state);
        var row = GameData.instance.guestRoomDataList[0];
        long paid = 0;
        for (int lv = 0; lv < floor.lv; lv++) paid += row.GetUpgradeCost(lv);
        Assert.True(floor.lv >= 2, $"raised to {floor.lv}");
        Assert.Equal(paid, game.ledger.totals[GoldSink.rooms]);
        Assert.True(GameBean.playerGolds >= keep, $"{GameBean.playerGolds} golds left, {keep} kept for the kitchen");
        // A minute on, the room paid; the player looked up in time and took the popup.
        Assert.True(game.ledger.totals[GoldSource.rooms] >= row.earning, "the room paid its minute");
        Assert.True(rooms.popupsTaken >= 1, "popup taken; " + string.Join(", ", game.player.actions.Select(kv => kv.Key + " " + kv.Value)) + "; " + string.Join(" | ", game.player.refusals.Keys));
        // The view is back on the kitchen.
        game.Run(5);
        Assert.False(Spending.IsRaised(game.view));
        Assert.Equal(0, GuestRoomManager.guestRoomBeanList[1].state); // floor 1 needs level 11
    }

    [Fact]
    public void ThePlayerClaimsTheShopsSubsidyAndFreeGemsOnceADay()
    {
        var store = Save(5, 1000, 20);
        var shop = new ShopVisit();
        var game = Open(store, shop);
        int buzhu = PlayerLvData.getBuzhu();
        game.Run(120);
        Assert.Equal(1, shop.visits);
        Assert.Equal(0, GameBean.playerTodaySubsidy);
        Assert.Equal(3 * buzhu, game.ledger.totals[GoldSource.shop]);
        Assert.Equal(15, game.ledger.totals.gemsEarned); // the two free-gem rows: 5 and 10
        Assert.DoesNotContain(game.view.All("p_shop"), n => n.activeInHierarchy);
        // The rest of the day the shop has nothing free: no second visit.
        game.Run(600);
        Assert.Equal(1, shop.visits);

        // The next day the shop gives again, and the player comes for it.
        var next = new ShopVisit();
        game = Open(store, Start.AddDays(1), next, TakeOffline, new SignIn());
        Assert.Equal(GameBean.playerTodaySubsidyMax, GameBean.playerTodaySubsidy);
        game.Run(120);
        Assert.Equal(1, next.visits);
        Assert.Equal(0, GameBean.playerTodaySubsidy);
        Assert.Equal(3 * buzhu, game.ledger.totals[GoldSource.shop]);
    }

    // The first high dish on cells 0, 1, 6 and 7, the only item of dish i on cells[i], the first rows bought.
    private static MemoryPreferencesStore BoardWithAHighDish(int[] cells, int boughtCells)
    {
        var store = Save(14, 300_000, 500);
        string When(double minutes) => Start.AddMinutes(minutes).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        string Item(int id, int cell) =>
            $$"""{"id":{{id}},"foodLv":0,"tableType":0,"tableId":{{cell}},"makeState":1,"completTime":"{{When(5)}}","readyTime":"{{When(-5)}}"}""";
        var board = new[] { Item(1000, 0) }.Concat(cells.Select((c, i) => Item(i, c)));
        store.Set("foodBeanList", PrefValue.String("[" + string.Join(",", board) + "]"));
        var tables = Enumerable.Range(0, 30).Select(k => $$"""{"tableID":{{k}},"tableState":{{(k < boughtCells ? 1 : 0)}}}""");
        store.Set("tableBeanList", PrefValue.String("[" + string.Join(",", tables) + "]"));
        return store;
    }

    [Fact]
    public void TheSecondHighDishGetsRoomByMovingEachDishsLastItemAsideNeverBinningIt()
    {
        // Three bought rows of six, six dishes' only items spread so that no 2 x 2 block of the others is free,
        // and free cells between them.
        int[] cells = { 2, 4, 9, 11, 14, 16 };
        var game = Open(BoardWithAHighDish(cells, 18), new BuyIngredients(), new MakeHighDish());
        Assert.False(MakeHighDish.HasFreeBlock(game.view));
        game.Run(240);
        Assert.Contains(GameBean.foodBeanList, f => f.id == GameData.HighFoodIdBase + 1);
        Assert.Equal(Enumerable.Range(0, cells.Length), GameBean.foodBeanList.Where(f => f.id < GameData.HighFoodIdBase).Select(f => f.id).Order());
    }

    [Fact]
    public void ABlockWhoseItemsHaveNowhereToGoIsLeftAloneInsteadOfMovingItemsBackAndForth()
    {
        // Two bought rows: every block beside the high dish holds more items than there are free cells outside it.
        int[] cells = { 2, 3, 4, 8, 9, 10 };
        var game = Open(BoardWithAHighDish(cells, 12), new BuyIngredients(), new MakeHighDish());
        game.Run(120);
        Assert.InRange(game.player.actions.GetValueOrDefault("make high dish"), 0, 6);
        Assert.Equal(Enumerable.Range(0, cells.Length), GameBean.foodBeanList.Where(f => f.id < GameData.HighFoodIdBase).Select(f => f.id).Order());
    }

    public static TheoryData<int[], int[]> StockedDishes => new()
    {
        // dishes with hours of stock → dishes whose items are left (the six dishes stand on cells 2, 3, 4, 8, 9, 10)
        { new int[0], new[] { 0, 1, 2, 3, 4, 5 } },   // none: the second high dish finds no room
        { new[] { 2, 5 }, new[] { 0, 1, 3, 4 } },    // the block 4, 5, 10, 11 holds them: binned
        { new[] { 0, 3 }, new[] { 1, 2, 4, 5 } },    // binned outside that block, whose items move to their cells
    };

    [Theory]
    [MemberData(nameof(StockedDishes))]
    public void TheItemsOfDishesWithHoursOfStockGoToTheBinWhenAHighDishHasNoRoom(int[] stocked, int[] kept)
    {
        // Two bought rows: no copies, and no block whose items have a free cell to go to.
        int[] cells = { 2, 3, 4, 8, 9, 10 };
        var store = BoardWithAHighDish(cells, 12);
        foreach (int id in Enumerable.Range(0, cells.Length))
            store.Set("foodRepertoryBeanList" + id, PrefValue.Int(stocked.Contains(id) ? 5000 : 200));
        // In the standard order: the bin's question is answered before the closer of unasked popups sees it.
        _game?.Dispose();
        var game = _game = new Game(_dir, store, new Habit[] { new WatchVideo(), new BuyIngredients(), new MakeHighDish(), new CloseUnwanted() }, Start);
        game.Run(240);
        Assert.Equal(stocked.Length > 0, GameBean.foodBeanList.Any(f => f.id == GameData.HighFoodIdBase + 1));
        // Only the well-stocked dishes left the board; every other dish keeps its only item.
        Assert.Equal(kept, GameBean.foodBeanList.Where(f => f.id < GameData.HighFoodIdBase).Select(f => f.id).Order());
    }

    [Theory]
    // counter slots bought → the high dish stands on the counter and its block is free for the next one
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void AMadeHighDishMovesOntoAFreeCounterSlotSoItsBlockTakesTheNextHighDish(int slots, bool moved)
    {
        // Two bought rows, six dishes' only items beside the high dish: no block is free, none can be cleared.
        int[] cells = { 2, 3, 4, 8, 9, 10 };
        var store = BoardWithAHighDish(cells, 12);
        store.Set("desktopBeanList", PrefValue.String("[" + string.Join(",", Enumerable.Range(0, 8).Select(k => $$"""{"tableID":{{k}},"tableState":{{(k < slots ? 1 : 0)}}}""")) + "]"));
        var game = Open(store, new UseCounter(), new BuyIngredients(), new MakeHighDish());
        game.Run(240);
        var first = GameBean.foodBeanList.Single(f => f.id == GameData.HighFoodIdBase);
        Assert.Equal(moved ? 1 : 0, first.tableType);
        Assert.Equal(moved, GameBean.foodBeanList.Any(f => f.id == GameData.HighFoodIdBase + 1));
        // Only one of each high dish, and every low dish keeps its item.
        Assert.Equal(moved ? 2 : 1, GameBean.foodBeanList.Count(f => f.id >= GameData.HighFoodIdBase));
        Assert.Equal(Enumerable.Range(0, cells.Length), GameBean.foodBeanList.Where(f => f.id < GameData.HighFoodIdBase).Select(f => f.id).Order());
    }

    [Theory]
    // units of 包子 in stock, off the board → an item of it is cooked
    [InlineData(0, true)]
    [InlineData(CreateDish.RestockBelow - 1, true)]
    [InlineData(CreateDish.RestockBelow, false)]
    [InlineData(5000, false)]
    public void ADishOffTheBoardIsCookedAgainOnlyWhenItsStockRunsShort(int stock, bool cooked)
    {
        // Level 6, twelve bought cells, one free; every open dish but 包子 on the board.
        var store = Save(6, 5000, 20);
        store.Set("foodRepertoryBeanList0", PrefValue.Int(stock));
        string When(double minutes) => Start.AddMinutes(minutes).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        int[] dishes = { 1, 2, 3, 5, 1, 2, 3, 5, 1, 2, 3 };
        var board = dishes.Select((id, cell) =>
            $$"""{"id":{{id}},"foodLv":{{cell / 4}},"tableType":0,"tableId":{{cell}},"makeState":1,"completTime":"{{When(5)}}","readyTime":"{{When(-5)}}"}""");
        store.Set("foodBeanList", PrefValue.String("[" + string.Join(",", board) + "]"));
        store.Set("tableBeanList", PrefValue.String("[" + string.Join(",", Enumerable.Range(0, 30).Select(k => $$"""{"tableID":{{k}},"tableState":{{(k < 12 ? 1 : 0)}}}""")) + "]"));
        var game = Open(store, new CreateDish());
        Assert.True(CreateDish.HasFreeCell(game.view));
        game.Run(10);
        Assert.Equal(cooked, GameBean.foodBeanList.Any(f => f.id == 0));
    }

    [Fact]
    public void ThePlayerScrollsTheBackRowIntoViewAndBuysTheOfferedTableWithoutTappingUnderTheKitchen()
    {
        var spending = new Spending();
        // Level 15: the first decoration step bought offers table 0 (8000), the cheapest step on offer.
        var game = Open(Save(15, 0, 0, RoomsDone.Append(("zhuangxiuBean1", 1)).ToArray()), new BuyExtraTable(spending), new BackToKitchen(spending));
        Assert.Equal(new Offer(OfferKind.table, 0, 8000), spending.Cheapest(game.view));
        GameBean.playerGolds = (int)(8000 + Spending.Keep(game.view) + 100);
        game.Run(30);
        Assert.Equal(1, GameBean.OtherTableState[0]);
        Assert.Equal(8000, game.ledger.totals[GoldSink.tables]);
        Assert.DoesNotContain(game.player.refusals.Keys, k => k.Contains("bt_unlock", StringComparison.Ordinal));
        // Nothing else to buy up there: the view is back on the kitchen.
        Assert.False(Spending.IsRaised(game.view));
    }

    [Theory]
    // items beside the first high dish on two bought rows (its block covers cells 0, 1, 6 and 7) → a cell is free
    [InlineData(8, false)]
    [InlineData(7, true)]
    public void TheCellsUnderAHighDishAreNotFreeForANewItem(int items, bool free)
    {
        int[] cells = { 2, 3, 4, 5, 8, 9, 10, 11 };
        var game = Open(BoardWithAHighDish(cells.Take(items).ToArray(), 12));
        Assert.Equal(free, CreateDish.HasFreeCell(game.view));
    }

    // Twelve bought cells, all taken: 包子 on levels 5, 3 and 2, 糖葫芦 on 4 and 2, two each of 凤尾虾 and 串串香,
    // the dish guests wait for (阳春面, opened at level 6) with one to three items, and the cells left over
    // filled with a level-1 包子 and then a level-1 糖葫芦.
    public static TheoryData<int, int, int[]> WaitedForDish => new()
    {
        // golds, items of 阳春面 at the start → items of dishes 0, 1, 2, 3 and 5 after
        { 5000, 1, new[] { 3, 2, 2, 2, 3 } },   // the lowest copies of the dishes with the most items make room
        { 0, 1, new[] { 4, 3, 2, 2, 1 } },      // nothing to buy it with: nothing is thrown away
        { 5000, 2, new[] { 3, 2, 2, 2, 3 } },
        { 5000, 3, new[] { 3, 2, 2, 2, 3 } },   // three already: the board stays as it is
    };

    [Theory]
    [MemberData(nameof(WaitedForDish))]
    public void ADishGuestsWaitForGetsMoreItemsTheMostCopiedDishesMakingRoom(int golds, int waitedItems, int[] after)
    {
        int[] dishes = { 0, 1, 2, 3, 5 };
        var levels = new List<(int id, int lv)> { (0, 4), (0, 2), (0, 1), (1, 3), (1, 1), (2, 2), (2, 0), (3, 1), (3, 0) };
        levels.AddRange(new[] { (5, 1), (5, 0), (5, 0) }.Take(waitedItems));
        levels.AddRange(new[] { (0, 0), (1, 0) }.Take(12 - levels.Count));
        var store = Save(6, golds, 20);
        string When(double minutes) => Start.AddMinutes(minutes).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        var board = levels.Select((x, cell) =>
            $$"""{"id":{{x.id}},"foodLv":{{x.lv}},"tableType":0,"tableId":{{cell}},"makeState":1,"completTime":"{{When(5)}}","readyTime":"{{When(-5)}}"}""");
        store.Set("foodBeanList", PrefValue.String("[" + string.Join(",", board) + "]"));
        store.Set("tableBeanList", PrefValue.String("[" + string.Join(",", Enumerable.Range(0, 30).Select(k => $$"""{"tableID":{{k}},"tableState":{{(k < 12 ? 1 : 0)}}}""")) + "]"));
        // In the standard order: the bin's question is answered before the closer of unasked popups sees it.
        _game?.Dispose();
        var game = _game = new Game(_dir, store, new Habit[] { new WatchVideo(), new MakeRoomForWaitedDish(), new CloseUnwanted(), new CreateDish() }, Start);
        Assert.False(CreateDish.HasFreeCell(game.view));
        // Plenty of every other dish in stock, so only 阳春面 keeps guests waiting.
        foreach (var stock in GameBean.foodRepertoryBeanList.Values) stock.foodCount = stock.foodId == 5 ? 0 : 5000;
        Restaurant.Game.kitchen.GameManager.instance!.setCreateFoodStateLack(true, 5);
        game.Run(20);
        Assert.Equal(after, dishes.Select(id => GameBean.foodBeanList.Count(f => f.id == id)));
        // What was thrown away is the lowest 包子 (and 糖葫芦), never a dish's better items.
        Assert.Equal(after[0] == 3 ? new[] { 1, 2, 4 } : new[] { 0, 1, 2, 4 }, GameBean.foodBeanList.Where(f => f.id == 0).Select(f => f.foodLv).Order());
    }

    // Coming back a day later, the offline popup comes first.
    private static Habit TakeOffline => SimulatedPlayer.Standard().First(h => h.name == "take offline gold");

    [Fact]
    public void BeforeItsSecondLevelThePlayerLeavesTheShopAlone()
    {
        var shop = new ShopVisit();
        var game = Open(Save(1, 1000, 20), shop);
        game.Run(60);
        Assert.Equal(0, shop.visits);
        Assert.Equal(GameBean.playerTodaySubsidyMax, GameBean.playerTodaySubsidy);
    }
}
