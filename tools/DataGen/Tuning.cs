namespace DataGen;

/// <summary>
/// The few numbers the whole economy is derived from. Change one, run the generator, read the pacing
/// table it prints (and writes into data/README.md).
/// </summary>
public static class Tuning
{
    // ---------------- player levels ----------------
    public const int Levels = 40;

    /// <summary>Minutes an active player should spend in shown level 1 (before reaching level 2).</summary>
    public const double FirstLevelMinutes = 2.2;

    /// <summary>Growth of those minutes from one shown level to the next, by the level being entered. Nearly flat
    /// from level 10 to 20, so that a player of three short sittings a day (about 45 minutes of play) reaches
    /// level 10 on the second day and level 20 within the week.</summary>
    public static double LevelTimeGrowth(int shown) => shown switch
    {
        <= 10 => 1.30,
        <= 20 => 1.03,
        <= 25 => 1.06,
        _ => 1.04,
    };

    /// <summary>Experience per minute the level lengths are designed for: seated guests alone, a little under
    /// what the pacing model measures (11.4 a minute against a spawn cap of 12), so that slower walking in the
    /// scene or a less attentive player still meets the level targets. Counter customers (from level 9, about
    /// 4.7 a minute with a tended backyard) come on top, so a player who runs the backyard is faster.</summary>
    public static double ExpPerMinute(int shown) => shown == 1 ? 9.5 : 10.0;

    /// <summary>Target minutes in a shown level.</summary>
    public static double MinutesInLevel(int shown)
    {
        double m = FirstLevelMinutes;
        for (int l = 2; l <= shown; l++) m *= LevelTimeGrowth(l);
        return m;
    }

    // ---------------- guests and orders ----------------
    public const float GuestSpawnMin = 4f, GuestSpawnMax = 6f;
    public const float CounterSpawnMin = 10f, CounterSpawnMax = 15f;

    /// <summary>Chances (percent) of 1, 2, 3, 4 distinct dishes at anchor shown levels; linear between them.</summary>
    public static readonly (int Level, double[] Odds)[] OrderOddsAnchors =
    {
        (1, new double[] { 100, 0, 0, 0 }),
        (2, new double[] { 85, 15, 0, 0 }),
        (3, new double[] { 75, 22, 3, 0 }),
        (4, new double[] { 70, 25, 5, 0 }),
        (6, new double[] { 60, 30, 10, 0 }),
        (8, new double[] { 55, 30, 12, 3 }),
        (12, new double[] { 45, 33, 17, 5 }),
        (16, new double[] { 40, 33, 20, 7 }),
        (25, new double[] { 30, 35, 25, 10 }),
        (40, new double[] { 25, 35, 27, 13 }),
    };

    /// <summary>Range of the count limit a of a low dish (the guest orders 1 to a − 1 of it).</summary>
    public static (int Lo, int Hi) CountLimit(int shown) => shown switch
    {
        <= 3 => (2, 3),
        _ => (2 + (shown - 1) / 9, 3 + (shown - 1) / 4),
    };

    /// <summary>Count limit of a high dish (1 to a − 1 of it).</summary>
    public static int HighCountLimit(int shown) => shown < 20 ? 2 : shown < 32 ? 3 : 4;

    /// <summary>Crops a counter customer buys (both ends included).</summary>
    public static (int Lo, int Hi) CropCount(int shown) => shown switch
    {
        < 15 => (1, 2),
        < 20 => (1, 3),
        < 25 => (2, 3),
        < 30 => (2, 4),
        < 35 => (2, 5),
        _ => (3, 6),
    };

    /// <summary>Units of each dish of a takeout order.</summary>
    public static int TakeoutCount(int shown) => 4 + (shown - 1) / 3;

    // ---------------- money ----------------
    /// <summary>Gold a paying guest gives per dish unit before prestige (fixed by the payment rule).</summary>
    public const double GoldPerUnit = 2.0;

    /// <summary>Gold a minute an attentive player gets from the rich guest from level 4 (a few taps and the bag, no video).</summary>
    public const double RichGuestGoldPerMinute = 80;

    /// <summary>
    /// Reference income (gold a minute) of an active player at a shown level, without management, rooms or
    /// decoration: guests near the spawn cap paying 2 gold a unit (+10 % prestige), plus the rich guest.
    /// Prices below are "minutes of reference income at the level where the thing appears".
    /// </summary>
    public static double ReferenceIncome(int shown) =>
        11.0 * GoldPerUnit * 1.1 * Orders.UnitsPerGuest(shown) + (shown >= 4 ? RichGuestGoldPerMinute : 0);

    // Dishes
    public const int FirstDishPrice = 20;
    public const double DishPriceGrowth = 1.2;                 // per row of the low table
    public const double HighDishPriceMinutes = 5, HighDishPriceMinutesStep = 3;
    public const int FirstMakeTime = 5;                        // seconds per unit of dish 0 at level 1
    public const double MakeTimePerRow = 0.6;                  // + seconds per row of the low table
    public const double MakeTimeFactor = 0.82;                 // per level
    public const int FirstBuffer = 5;
    public const double BufferFactor = 1.3;                    // per level
    public const double RewardShare = 0.5;                     // dish level reward = share x gold of the level-1 items merged
    public const int FirstHighMakeTime = 12, HighMakeTimeStep = 2;
    public const double HighMakeTimeFactor = 0.85;
    public const int FirstHighBuffer = 4;
    public const double HighBufferFactor = 1.25;
    public static readonly int[] HighIngredientCounts = { 1, 2, 3, 4, 6, 8, 10, 12, 15, 18 };

    // Board: shown level at which each cell from 8 on can be bought, and its price in minutes of income.
    public const int FreeCells = 8;
    public static readonly int[] CellLevels = { 2, 3, 4, 5, 6, 7, 8, 9, 10, 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 26, 28 };
    public static double CellPriceMinutes(int index) => 3 + 2.0 * index;   // index counts from cell 8
    public static readonly int[] SlotLevels = { 7, 7, 8, 10, 12, 14, 17, 20 };
    public static double SlotPriceMinutes(int index) => 5 + 5.0 * index;

    // Management: base price of the upgrade from level k and the number of levels.
    public const int ManagementLevels = 50;
    public const double ManagementFirstPrice = 200, ManagementGrowth = 1.12;

    // Level rewards
    public static int LevelGems(int shown) => shown switch
    {
        <= 5 => 5,
        <= 10 => 10,
        <= 20 => 15,
        <= 30 => 20,
        _ => 30,
    };
    // The mystery box comes back every minute (by video): at 5–10 minutes of income it paid four fifths of all
    // gold, more than any sink could take. The offline gold comes after every absence and its video doubles it:
    // at 4–8 minutes a short sitting got nearly as much from it as from its guests.
    public const double LevelGoldMinutes = 5, BoxMinMinutes = 1, BoxMaxMinutes = 2, OfflineMinMinutes = 2, OfflineMaxMinutes = 4;
    public const double SubsidyGoldPerUnit = 12;               // takeout reward base per ordered unit

    // Gem boosts. Levels and tasks pay a player of three short sittings about 100 gems a day (55–130); at 10
    // and 15 that bought ten boosts a day, so the gems meant to be saved up bought everything at once. At 60
    // and 90 a day's gems buy one or two; videos stay the everyday way to a boost. Raising the boosts, not
    // cutting the grants, leaves the ingredients (4 gems a unit), the card flips and the gem exchange as they are.
    public const int BoostGems = 60;                           // auto-merge, mystery box, free upgrade
    public const int ChefGems = 90;                            // chef, repair

    // Decoration, furniture and extra tables: shown level and price in minutes of income.
    public static readonly (int Level, double Minutes)[] Decoration = { (1, 0), (15, 60), (18, 80), (22, 100), (27, 130), (33, 160) };
    public static readonly (int Level, double Minutes)[] Furniture = { (1, 0), (16, 50), (20, 70), (24, 90), (29, 120), (35, 150) };
    public static readonly (int Level, int Price)[] ExtraTables = { (15, 8000), (18, 15000), (22, 30000), (27, 50000) };

    // Currency shop rows: gems asked and gold given.
    public static readonly (int Gems, int Gold)[] GoldExchange = { (10, 1000), (30, 3300), (80, 9500), (200, 26000) };
    public static readonly int[] FreeGems = { 5, 10 };
}
