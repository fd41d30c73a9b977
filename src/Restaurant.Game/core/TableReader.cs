using System.Globalization;
using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>
/// One fault of the designer data. For the tab-separated tables <paramref name="row"/> is the data row
/// (0 = the first line after the header) and <paramref name="column"/> the cell position, both 0-based;
/// for JSON files they are the 1-based line and position. −1 means the whole file (or row).
/// </summary>
public sealed record DataFault(string file, int row, int column, string message)
{
    public override string ToString()
    {
        if (row < 0) return $"{file}: {message}";
        if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return column < 0 ? $"{file}, line {row}: {message}" : $"{file}, line {row}, position {column}: {message}";
        // Line numbers count the header, so designers can jump straight to the line in an editor.
        var where = $"{file}, row {row} (line {row + 2})";
        return column < 0 ? $"{where}: {message}" : $"{where}, column {column}: {message}";
    }
}

/// <summary>
/// Reads one tab-separated designer table with the rules every table follows: header skipped, cells by
/// position, ints may carry white space, floats with a point, comma lists, pairs. A bad cell becomes
/// a fault and reads as 0 (or an empty list), so one typo cannot stop the game from loading the rest.
/// </summary>
public sealed class TableReader
{
    private readonly List<DataFault> _faults;
    private readonly string[][] _rows;

    private TableReader(string file, string[][] rows, List<DataFault> faults)
    {
        this.file = file;
        _rows = rows;
        _faults = faults;
    }

    /// <summary>The file as shown in faults, relative to the content root ("data/Game/FoodLowData.txt").</summary>
    public string file { get; }

    /// <summary>Number of data rows.</summary>
    public int count => _rows.Length;

    /// <summary>The data row at a position.</summary>
    public TableRow this[int index] => new(this, index, _rows[index]);

    public IEnumerable<TableRow> rows => Enumerable.Range(0, count).Select(i => this[i]);

    /// <summary>
    /// Opens the table <paramref name="name"/> (a path after "Datas/", such as "Game/FoodLowData") from a
    /// text source. A missing table is a fault and reads as a table with no rows.
    /// </summary>
    public static TableReader Open(string name, Func<string, string?> source, List<DataFault> faults)
    {
        var file = FileName(name);
        var text = source(name);
        if (text == null)
        {
            faults.Add(new DataFault(file, -1, -1, "the table is missing"));
            return new TableReader(file, Array.Empty<string[]>(), faults);
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            faults.Add(new DataFault(file, -1, -1, "the table is empty: not even its header row is there"));
            return new TableReader(file, Array.Empty<string[]>(), faults);
        }
        var lines = MyTools.splitTxt(text.Trim());
        var rows = lines.Skip(1).Select(l => l.Split('\t')).ToArray();
        return new TableReader(file, rows, faults);
    }

    /// <summary>A table name as a file under the content root.</summary>
    public static string FileName(string name) => "data/" + name + ".txt";

    internal void Fault(int row, int column, string message) => _faults.Add(new DataFault(file, row, column, message));
}

/// <summary>One data row of a <see cref="TableReader"/>; every read names its column for the fault.</summary>
public readonly struct TableRow
{
    private readonly TableReader _table;
    private readonly string[] _cells;

    internal TableRow(TableReader table, int index, string[] cells)
    {
        _table = table;
        this.index = index;
        _cells = cells;
    }

    /// <summary>The data row position (0 = the first line after the header).</summary>
    public int index { get; }

    public int cellCount => _cells.Length;

    /// <summary>The raw cell, or null (with a fault) when the row is too short.</summary>
    public string? Cell(int column, string name)
    {
        if (column < _cells.Length) return _cells[column];
        _table.Fault(index, column, $"{name}: the row has only {_cells.Length} cells");
        return null;
    }

    /// <summary>A string cell, unchanged except for a line-end carriage return.</summary>
    public string Str(int column, string name) => Cell(column, name)?.TrimEnd('\r') ?? "";

    /// <summary>A decimal integer; surrounding white space is allowed.</summary>
    public int Int(int column, string name)
    {
        var cell = Cell(column, name);
        if (cell == null) return 0;
        if (TryInt(cell, out var v)) return v;
        _table.Fault(index, column, $"{name}: '{Shown(cell)}' is not a whole number");
        return 0;
    }

    /// <summary>A decimal number with a point.</summary>
    public float Float(int column, string name)
    {
        var cell = Cell(column, name);
        if (cell == null) return 0f;
        if (float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        _table.Fault(index, column, $"{name}: '{Shown(cell)}' is not a number");
        return 0f;
    }

    /// <summary>Comma-separated ints, at least one.</summary>
    public List<int> IntList(int column, string name)
    {
        var cell = Cell(column, name);
        if (cell == null) return new List<int>();
        var list = new List<int>();
        foreach (var part in cell.Split(','))
        {
            if (!TryInt(part, out var v))
            {
                _table.Fault(index, column, $"{name}: '{Shown(cell)}' is not a comma-separated list of whole numbers");
                return new List<int>();
            }
            list.Add(v);
        }
        return list;
    }

    /// <summary>Exactly two ints, the minimum then the maximum.</summary>
    public (int min, int max) Pair(int column, string name)
    {
        var cell = Cell(column, name);
        if (cell == null) return (0, 0);
        var parts = cell.Split(',');
        if (parts.Length == 2 && TryInt(parts[0], out var a) && TryInt(parts[1], out var b))
        {
            if (a > b) _table.Fault(index, column, $"{name}: the minimum {a} is above the maximum {b}");
            return (a, b);
        }
        _table.Fault(index, column, $"{name}: '{Shown(cell)}' is not a pair of whole numbers (min,max)");
        return (0, 0);
    }

    /// <summary>Strings separated by <paramref name="separator"/>.</summary>
    public List<string> StrList(int column, string name, char separator) =>
        Str(column, name).Split(separator).ToList();

    /// <summary>A fault about this row that the reader cannot see cell by cell (a list too short, say).</summary>
    public void Fault(int column, string message) => _table.Fault(index, column, message);

    private static bool TryInt(string s, out int v) =>
        int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static string Shown(string cell) => cell.TrimEnd('\r');
}
