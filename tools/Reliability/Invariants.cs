/*
 * Checks what a save holds and returns the faults as text, where an empty list means the rules
 * hold. Check looks at one save alone, and Compare looks at an earlier and a later save of the
 * same player; KillRun calls both after a kill and again after the start that follows. BoardShape
 * gives the board's size, which Covered uses to turn a dish into the cells it fills. The JSON
 * helpers add to the caller's fault list and go on where they can, so one pass may report several
 * faults.
 */
using System.Globalization;
using System.Text.Json;

namespace Reliability;

/// <summary>The kitchen board's shape: cells in rows of <see cref="columns"/>, a high dish covering a 2×2 block.</summary>
public sealed record BoardShape(int columns, int cells)
{
    /// <summary>The game's board is 6 cells wide; its length follows the rows of Game/TableData.</summary>
    public const int GameColumns = 6;

    /// <summary>
    /// Rounds up, so a part-filled last row counts: with 6 columns, 30 cells give 35 / 6 = 5 rows
    /// and 31 give 36 / 6 = 6.
    /// </summary>
    public int rows => (cells + columns - 1) / columns;

    /// <summary>
    /// One table row stands for one cell.
    /// </summary>
    public static BoardShape FromData(string dataFolder)
    {
        var table = Path.Combine(dataFolder, "Game", "TableData.txt");
        // The first line is skipped as a heading and blank lines are not counted. Without the
        // table the board is taken to have 30 cells.
        int rows = File.Exists(table) ? File.ReadAllLines(table).Skip(1).Count(l => l.Trim().Length > 0) : 30;
        // Never fewer cells than one full row, even when the table has no rows.
        return new BoardShape(GameColumns, Math.Max(rows, GameColumns));
    }
}

/// <summary>What must hold in every save the game leaves behind, however it was stopped.</summary>
public static class Invariants
{
    public const string Golds = "playerGolds", Gems = "playerGems", Level = "playerLv", Exp = "playerExp";
    public const string Board = "foodBeanList", Cells = "tableBeanList", Slots = "desktopBeanList";
    /// <summary>The fixed form of a date-time inside a saved JSON record.</summary>
    public const string RecordTimeFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>Faults of one save on its own: negative currencies, board records that do not parse or overlap.</summary>
    public static List<string> Check(SaveSnapshot s, BoardShape board)
    {
        var faults = new List<string>();
        // An absent currency reads as null, which does not match the pattern, so only a stored
        // negative number is a fault.
        foreach (var key in new[] { Golds, Gems })
            if (s.Int(key) is < 0 and var n) faults.Add($"{key} is negative ({n})");

        // The bought slots are counted first because BoardRecords needs them as the limit for
        // items on the counter. The cells list is read only for its faults.
        var slots = TableRecords(s, Slots, faults);
        TableRecords(s, Cells, faults);
        BoardRecords(s, board, slots, faults);

        foreach (var (key, v) in s.values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            // The three lists were checked above, so they are skipped here to avoid reporting them
            // twice. Of the rest, only text that begins like JSON is parsed.
            if (key is Board or Cells or Slots || v.asText is not { } text || Shape(text) != ValueShape.Json) continue;
            if (!ParsesAsJson(text, out var why)) faults.Add($"{key} does not parse as JSON: {why}");
        }
        return faults;
    }

    /// <summary>Faults between an earlier and a later save of one player: lost keys, changed types, lost progress.</summary>
    public static List<string> Compare(SaveSnapshot before, SaveSnapshot after)
    {
        var faults = new List<string>();
        // Goes by the earlier save's keys, so a key that is new in the later save is no fault.
        foreach (var (key, was) in before.values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (!after.TryGet(key, out var now))
            {
                faults.Add($"{key} vanished (was {was})");
                continue;
            }
            // With the type unchanged, text that was a tick count or JSON must not turn into plain
            // text. Becoming empty is allowed: "[1]" to "" passes, "[1]" to "abc" does not.
            if (now.kind != was.kind)
                faults.Add($"{key} changed type: {StoredValue.KindName(was.kind)} → {StoredValue.KindName(now.kind)} ({was} → {now})");
            else if (was.asText is { } a && now.asText is { } b && Shape(a) is ValueShape.Ticks or ValueShape.Json && Shape(b) == ValueShape.Text)
                faults.Add($"{key} lost its form: {was} → {now}");
        }
        // Needs a level in both saves; a missing experience counts as 0. From level 3 with 90
        // experience, level 4 with 5 passes, but level 3 with 40 is reported.
        if (before.Int(Level) is { } lv0 && after.Int(Level) is { } lv1)
        {
            long exp0 = before.Int(Exp) ?? 0, exp1 = after.Int(Exp) ?? 0;
            // A level-up resets experience, so only the pair (level, experience) must not go down.
            if (lv1 < lv0 || (lv1 == lv0 && exp1 < exp0))
                faults.Add($"progress went back: level {lv0} exp {exp0} → level {lv1} exp {exp1}");
        }
        return faults;
    }

    public enum ValueShape { Empty, Ticks, Json, Text }

    /// <summary>The form of a saved string: a date-time's tick count, a JSON list or record, or other text.</summary>
    public static ValueShape Shape(string text)
    {
        // Must come first: All is true for an empty string, which would otherwise pass as a tick
        // count.
        if (text.Length == 0) return ValueShape.Empty;
        // Digits alone decide, so "42" counts as ticks, while "-42" or " 42" falls through to
        // plain text.
        if (text.All(char.IsAsciiDigit)) return ValueShape.Ticks;
        var t = text.TrimStart();
        // Only the first character after leading white space is looked at. Whether the text really
        // is JSON is left to ParsesAsJson.
        return t.StartsWith('[') || t.StartsWith('{') ? ValueShape.Json : ValueShape.Text;
    }

    private static bool ParsesAsJson(string text, out string why)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            why = "";
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>Reads a list of <c>{tableID, tableState}</c>; returns how many are bought, or null when absent or broken.</summary>
    private static int? TableRecords(SaveSnapshot s, string key, List<string> faults)
    {
        var text = s.Text(key);
        // Null means the number of bought entries is unknown, which differs from 0: BoardRecords
        // then skips the counter limit.
        if (string.IsNullOrEmpty(text)) return null;
        var list = Records(key, text, faults);
        if (list == null) return null;
        int bought = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // A record without both numbers is reported and not counted as bought, and the records
            // after it are still read.
            if (!(Int(list[i], "tableID", out _) & Int(list[i], "tableState", out var state)))
            {
                faults.Add($"{key} record {i} lacks an int tableID or tableState: {Short(list[i].GetRawText())}");
                continue;
            }
            if (state == 1) bought++;
        }
        return bought;
    }

    private static void BoardRecords(SaveSnapshot s, BoardShape board, int? boughtSlots, List<string> faults)
    {
        var text = s.Text(Board);
        if (string.IsNullOrEmpty(text)) return;
        var list = Records(Board, text, faults);
        if (list == null) return;
        // Maps a cell to the index of the first record found on it. That record stays the holder,
        // so three dishes on one cell are reported as 0 with 1 and 0 with 2.
        var holder = new Dictionary<int, int>();
        int onCounter = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool ints = Int(r, "id", out var id) & Int(r, "foodLv", out _) & Int(r, "tableType", out var type)
                        & Int(r, "tableId", out var cell) & Int(r, "makeState", out _);
            bool times = Time(r, "completTime") & Time(r, "readyTime");
            if (!ints || !times)
            {
                faults.Add($"{Board} record {i} does not parse (int id, foodLv, tableType, tableId, makeState; times as {RecordTimeFormat}): {Short(r.GetRawText())}");
                continue;
            }
            // Type 1 stands on the counter and takes no board cell; type 0 goes on to the overlap
            // check; other types are faults.
            if (type == 1) { onCounter++; continue; }
            if (type != 0)
            {
                faults.Add($"{Board} record {i} has tableType {type}");
                continue;
            }
            var covered = Covered(board, id, cell);
            if (covered == null)
            {
                faults.Add($"{Board} record {i} (dish {id}) stands outside the board at cell {cell}");
                continue;
            }
            foreach (var c in covered)
            {
                if (holder.TryGetValue(c, out var other)) faults.Add($"{Board} records {other} and {i} share cell {c}");
                else holder[c] = i;
            }
        }
        // Checked only when the slots list could be read; with an unknown count there is no limit
        // to hold the items to.
        if (boughtSlots is { } n && onCounter > n)
            faults.Add($"{Board} has {onCounter} items on the counter but only {n} bought slots");
    }

    /// <summary>The cells an item covers: its own for a low dish, the 2×2 block it starts for a high dish (id 1000 and up).</summary>
    internal static int[]? Covered(BoardShape board, int dishId, int cell)
    {
        if (cell < 0 || cell >= board.cells) return null;
        if (dishId < 1000) return new[] { cell };
        int col = cell % board.columns, row = cell / board.columns;
        // A block needs a column to its right and a row below. On 6 columns and 30 cells, a high
        // dish at 7 covers 7, 8, 13 and 14, while one at 5 (last column) or 24 (last row) gives
        // null.
        if (col >= board.columns - 1 || row >= board.rows - 1) return null;
        return new[] { cell, cell + 1, cell + board.columns, cell + board.columns + 1 };
    }

    private static List<JsonElement>? Records(string key, string text, List<string> faults)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                faults.Add($"{key} is not a JSON list: {Short(text)}");
                return null;
            }
            // The elements are cloned because the document is disposed on return, and they would
            // be unreadable after that.
            var list = doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
            // One entry that is not an object rejects the whole list, so callers can look up
            // properties on what they get; TryGetProperty throws on other kinds.
            for (int i = 0; i < list.Count; i++)
                if (list[i].ValueKind != JsonValueKind.Object)
                {
                    faults.Add($"{key} record {i} is not an object: {Short(list[i].GetRawText())}");
                    return null;
                }
            return list;
        }
        catch (JsonException e)
        {
            faults.Add($"{key} does not parse as JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// False when the property is missing, is not a number or does not fit a 32-bit integer, such
    /// as 1.5 or 3000000000.
    /// </summary>
    private static bool Int(JsonElement o, string name, out int v)
    {
        v = 0;
        return o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out v);
    }

    /// <summary>
    /// The text must match the record format exactly, whatever the machine's culture.
    /// </summary>
    private static bool Time(JsonElement o, string name) =>
        o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String
        && DateTime.TryParseExact(p.GetString(), RecordTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    private static string Short(string s) => s.Length > 120 ? s[..120] + "…" : s;
}
