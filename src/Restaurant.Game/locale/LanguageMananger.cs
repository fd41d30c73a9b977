using Restaurant.Engine;
using Restaurant.Game.core;

namespace Restaurant.Game.locale;

/// <summary>The language a player can choose; the value is what "gameLanguage" stores.</summary>
public enum Language
{
    chinese = 0,
    zhtw = 1,
    english = 2,
    french = 3,
    german = 4,
    spanish = 5,
    turkish = 6,
    portuguese = 7,
}

/// <summary>
/// Every shown text by key, in the current language. The table has one text column per language
/// value, in column order; only the two Chinese columns exist, so other languages find nothing.
/// </summary>
public static class LanguageMananger
{
    public const string TableName = "LanguageData";

    private static readonly List<Dictionary<string, string>> s_columns = new();
    private static bool s_loaded;
    // The data folder the texts were read from; another folder (a new content root) reads them again.
    private static string? s_loadedFrom;

    /// <summary>Raised by <see cref="Refresh"/>; the language controls re-apply themselves.</summary>
    public static readonly GameEvent RefreshLanguage = new();

    /// <summary>The language of a new player, and of a save whose language has no texts.</summary>
    public const Language DefaultLanguage = Language.zhtw;

    // Each missing key and unusable language is logged once, not on every frame that asks for it.
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>
    /// The language texts are shown in: the player's choice, or <see cref="DefaultLanguage"/> when the
    /// saved value has no text column (the save is not changed: a later table may have that column).
    /// </summary>
    public static Language currentLanguage
    {
        get
        {
            int saved = GameBean.gameLanguage;
            EnsureLoaded();
            if (saved >= 0 && saved < s_columns.Count) return (Language)saved;
            WarnOnce("language:" + saved, $"Language: the saved language {saved} has no texts; {DefaultLanguage} is shown");
            return DefaultLanguage;
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language; a key the table lacks shows as itself
    /// (logged once), so a gap is seen and nothing stops.
    /// </summary>
    public static string getText(string key) => getText(currentLanguage, key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, as stored; the key itself when there is none.</summary>
    public static string getText(Language language, string key)
    {
        if (TryGetText(language, key, out var text)) return text;
        WarnOnce(language + ":" + key, $"Language: no text for \"{key}\" in {language}; the key is shown");
        return key ?? "";
    }

    /// <summary>Logs a missing text the first time it is asked for.</summary>
    internal static void WarnOnce(string what, string message)
    {
        if (s_warned.Add(what)) Log.Warning(message);
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or false when there is none.</summary>
    public static bool TryGetText(string key, out string text) => TryGetText(currentLanguage, key, out text);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, or false when there is none.</summary>
    public static bool TryGetText(Language language, string key, out string text)
    {
        EnsureLoaded();
        int column = (int)language;
        text = "";
        if (column < 0 || column >= s_columns.Count || key == null) return false;
        if (!s_columns[column].TryGetValue(key, out var found)) return false;
        text = found;
        return true;
    }

    /// <summary>Drops the loaded texts and reads the table again.</summary>
    public static void ResetLanguageData()
    {
        s_loaded = false;
        s_columns.Clear();
        Load();
    }

    /// <summary>Tells every language control to apply the current language again.</summary>
    public static void Refresh() => RefreshLanguage.Invoke();

    private static void EnsureLoaded()
    {
        if (s_loaded && s_loadedFrom == Engine.Resources.dataRoot) return;
        // A lookup never throws: a broken table (which the data check reports) leaves the rows read so far.
        try { Load(); }
        catch (InvalidDataException e) { WarnOnce("load:" + e.Message, "Language: " + e.Message); }
    }

    /// <exception cref="InvalidDataException">A row lacks a text column, or a key appears twice.</exception>
    private static void Load()
    {
        s_columns.Clear();
        s_warned.Clear();
        var simplified = new Dictionary<string, string>(StringComparer.Ordinal);
        var traditional = new Dictionary<string, string>(StringComparer.Ordinal);
        s_columns.Add(simplified);
        s_columns.Add(traditional);
        s_loaded = true;
        s_loadedFrom = Engine.Resources.dataRoot;
        var text = MyTools.loadTxt(TableName);
        var rows = string.IsNullOrEmpty(text) ? Array.Empty<string>() : MyTools.splitTxt(text);
        for (int i = 1; i < rows.Length; i++)
        {
            var cells = rows[i].TrimEnd('\r').Split('\t');
            if (cells.Length < 3)
                throw new InvalidDataException($"{TableName} row {i}: {cells.Length} cells, a key and two texts are needed");
            var key = cells[0];
            if (simplified.ContainsKey(key))
                throw new InvalidDataException($"{TableName} row {i}: the key '{key}' appears twice");
            simplified.Add(key, cells[1]);
            traditional.Add(key, cells[2]);
        }
    }
}
