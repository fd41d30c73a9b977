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

    /// <summary>The language texts are shown in (the player's choice).</summary>
    public static Language currentLanguage => (Language)GameBean.gameLanguage;

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    /// <exception cref="KeyNotFoundException">The table has no text for the key in that language.</exception>
    public static string getText(string key) => getText(currentLanguage, key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, as stored.</summary>
    /// <exception cref="KeyNotFoundException">The table has no text for the key in that language.</exception>
    public static string getText(Language language, string key)
    {
        if (TryGetText(language, key, out var text)) return text;
        throw new KeyNotFoundException($"Language key '{key}' has no text in {language}");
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
        if (!s_loaded || s_loadedFrom != Engine.Resources.dataRoot) Load();
    }

    /// <exception cref="InvalidDataException">A row lacks a text column, or a key appears twice.</exception>
    private static void Load()
    {
        s_columns.Clear();
        var simplified = new Dictionary<string, string>(StringComparer.Ordinal);
        var traditional = new Dictionary<string, string>(StringComparer.Ordinal);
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
        s_columns.Add(simplified);
        s_columns.Add(traditional);
        s_loaded = true;
        s_loadedFrom = Engine.Resources.dataRoot;
    }
}
