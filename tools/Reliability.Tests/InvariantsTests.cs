/*
 * Checks the rules a save must meet, alone and against an earlier save. The Saves rows go to
 * Invariants.Check with a fixed board, and the Pairs rows go to Invariants.Compare; in both, a
 * null fault means that no fault may be found, and a text means exactly one fault containing it. A
 * row must therefore break a single rule, and small builders make otherwise sound saves for that
 * purpose. The last test covers how the board's shape is read from the cell table.
 */
using Reliability;

namespace Reliability.Tests;

public class InvariantsTests
{
    // 6 × 5 cells, as the game's board.
    private static readonly BoardShape Board = new(6, 30);
    /// <summary>
    /// Times are stored month first with slashes. One case below swaps in a year-first form and
    /// expects the record to be refused.
    /// </summary>
    private const string T = "\"completTime\":\"12/24/2026 10:00:00\",\"readyTime\":\"01/01/0001 00:00:00\"";

    /// <summary>
    /// The type is 0 for an item on the board and 1 for one on the counter. The id also matters:
    /// items with ids 1000 and 1001 are treated as high dishes, which take more than one cell.
    /// </summary>
    private static string Item(int id, int type, int cell) =>
        $"{{\"id\":{id},\"foodLv\":0,\"tableType\":{type},\"tableId\":{cell},\"makeState\":1,{T}}}";

    private static SaveSnapshot Save(params (string key, StoredValue v)[] rows) =>
        new(rows.ToDictionary(r => r.key, r => r.v));

    /// <summary>
    /// Two counter slots exist but only the first has state 1, bought, so one counter item fits and
    /// a second is a fault.
    /// </summary>
    private static SaveSnapshot WithBoard(params string[] items) =>
        Save((Invariants.Board, StoredValue.OfString("[" + string.Join(",", items) + "]")),
            (Invariants.Slots, StoredValue.OfString("[{\"tableID\":0,\"tableState\":1},{\"tableID\":1,\"tableState\":0}]")));

    /// <summary>
    /// Cells count along rows of six, and a high dish covers two by two: at cell 2 it takes 2, 3, 8
    /// and 9, so a low dish on 9 collides while those on 4 and 10 do not. At cell 5 it would run
    /// over the side, and at cell 24 it would need cells 30 and 31, past the last one, 29. Record
    /// numbers in the messages are positions in the list, not ids. Counter items are counted
    /// against bought slots and not compared with board cells.
    /// </summary>
    public static TheoryData<string, SaveSnapshot, string?> Saves => new()
    {
        { "a sound save", Save((Invariants.Golds, StoredValue.OfInt(0)), (Invariants.Gems, StoredValue.OfInt(5)), ("taskBean", StoredValue.OfString("{\"0\":{}}"))), null },
        { "negative golds", Save((Invariants.Golds, StoredValue.OfInt(-1))), "playerGolds is negative (-1)" },
        { "negative gems", Save((Invariants.Gems, StoredValue.OfInt(int.MinValue))), "playerGems is negative" },
        { "two low dishes on one cell", WithBoard(Item(0, 0, 4), Item(1, 0, 4)), "records 0 and 1 share cell 4" },
        { "a high dish over a low dish below its start", WithBoard(Item(1000, 0, 2), Item(0, 0, 9)), "records 0 and 1 share cell 9" },
        { "a high dish beside a low dish", WithBoard(Item(1000, 0, 2), Item(0, 0, 4), Item(3, 0, 10)), null },
        { "a high dish in the last column", WithBoard(Item(1001, 0, 5)), "stands outside the board at cell 5" },
        { "a high dish in the last row", WithBoard(Item(1001, 0, 24)), "stands outside the board at cell 24" },
        { "a cell past the board", WithBoard(Item(0, 0, 30)), "stands outside the board at cell 30" },
        { "an item of a third table type", WithBoard(Item(0, 2, 1)), "tableType 2" },
        { "counter items past the bought slots", WithBoard(Item(0, 1, 0), Item(1, 1, 0)), "2 items on the counter but only 1 bought slots" },
        { "one counter item on the cell a board item took", WithBoard(Item(0, 1, 3), Item(1, 0, 3)), null },
        { "a record with a text level", WithBoard(Item(0, 0, 1).Replace("\"foodLv\":0", "\"foodLv\":\"0\"")), "record 0 does not parse" },
        { "a record with a local time form", WithBoard(Item(0, 0, 1).Replace("12/24/2026 10:00:00", "2026-12-24 10:00")), "record 0 does not parse" },
        { "a board that is not a list", Save((Invariants.Board, StoredValue.OfString("{\"id\":0}"))), "foodBeanList is not a JSON list" },
        { "a board cut short", Save((Invariants.Board, StoredValue.OfString("[" + Item(0, 0, 1)[..30]))), "foodBeanList does not parse as JSON" },
        { "a cells list of strings", Save((Invariants.Cells, StoredValue.OfString("[{\"tableID\":\"0\",\"tableState\":1}]"))), "tableBeanList record 0 lacks an int tableID" },
        { "another JSON key cut short", Save(("exploreBeanList", StoredValue.OfString("[{\"id\":1"))), "exploreBeanList does not parse as JSON" },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void ASaveOnItsOwnBreaksExactlyTheRuleItViolates(string what, SaveSnapshot save, string? fault)
    {
        var faults = Invariants.Check(save, Board);
        // The label and the faults found go into the message, since the theory's rows share this
        // one assertion.
        if (fault == null) Assert.True(faults.Count == 0, $"{what}: {string.Join("; ", faults)}");
        else Assert.True(faults.Count == 1 && faults[0].Contains(fault), $"{what}: expected one fault with \"{fault}\", got: {string.Join("; ", faults)}");
    }

    /// <summary>
    /// The date-time key is there so that the pairs below can drop it or spoil it while level and
    /// experience stay sound.
    /// </summary>
    private static SaveSnapshot Progress(int lv, int exp) =>
        Save((Invariants.Level, StoredValue.OfInt(lv)), (Invariants.Exp, StoredValue.OfInt(exp)), ("logOutTime", StoredValue.OfString("639337477629261011")));

    /// <summary>
    /// Level outranks experience: going from level 3 with 40 to level 4 with 0 is progress, while
    /// level 4 with 0 to level 3 with 99 is a step back. Keys may be added but not removed, and a
    /// string that held a date-time must still look like one, so "noon" is a fault although its
    /// type is unchanged. An empty earlier save has nothing to lose.
    /// </summary>
    public static TheoryData<string, SaveSnapshot, SaveSnapshot, string?> Pairs => new()
    {
        { "more experience", Progress(3, 10), Progress(3, 11), null },
        { "a level-up that resets experience", Progress(3, 40), Progress(4, 0), null },
        { "experience lost within a level", Progress(3, 10), Progress(3, 9), "progress went back: level 3 exp 10 → level 3 exp 9" },
        { "a level lost", Progress(4, 0), Progress(3, 99), "progress went back" },
        { "a key gone", Progress(1, 1), Save((Invariants.Level, StoredValue.OfInt(1)), (Invariants.Exp, StoredValue.OfInt(1))), "logOutTime vanished" },
        { "an int become a string", Progress(1, 1), Save((Invariants.Level, StoredValue.OfString("1")), (Invariants.Exp, StoredValue.OfInt(1)), ("logOutTime", StoredValue.OfString("639337477629261011"))), "playerLv changed type: int → string" },
        { "a date-time become words", Progress(1, 1), Save((Invariants.Level, StoredValue.OfInt(1)), (Invariants.Exp, StoredValue.OfInt(1)), ("logOutTime", StoredValue.OfString("noon"))), "logOutTime lost its form" },
        { "a new key", Progress(1, 1), Save((Invariants.Level, StoredValue.OfInt(1)), (Invariants.Exp, StoredValue.OfInt(1)), ("logOutTime", StoredValue.OfString("1")), ("cg", StoredValue.OfInt(1))), null },
        { "a first save", SaveSnapshot.Empty, Progress(0, 0), null },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ALaterSaveKeepsEveryKeyItsTypeAndTheProgress(string what, SaveSnapshot before, SaveSnapshot after, string? fault)
    {
        var faults = Invariants.Compare(before, after);
        // Exactly one fault is expected, so a level that turned into a string must be reported as
        // a type change without a second complaint about lost progress.
        if (fault == null) Assert.True(faults.Count == 0, $"{what}: {string.Join("; ", faults)}");
        else Assert.True(faults.Count == 1 && faults[0].Contains(fault), $"{what}: expected one fault with \"{fault}\", got: {string.Join("; ", faults)}");
    }

    [Fact]
    public void TheBoardIsAsLongAsTheCellTable()
    {
        var dir = Path.Combine(Path.GetTempPath(), "board-shape-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Game"));
        try
        {
            // Writes a header, 36 rows and a blank line at the end. Counting the header or the
            // blank line as a cell would give more than 36.
            File.WriteAllText(Path.Combine(dir, "Game", "TableData.txt"), "id\tunlockPrice\tunlockLv\n" + string.Join("\n", Enumerable.Range(0, 36).Select(i => $"{i}\t0\t0")) + "\n\n");
            // The cell count follows the table, 36 here against 30 in the fixed board above, while
            // the other number stays 6.
            Assert.Equal(new BoardShape(6, 36), BoardShape.FromData(dir));
            Assert.Equal(6, BoardShape.FromData(dir).rows);
        }
        finally { Directory.Delete(dir, true); }
    }
}
