namespace Restaurant.Game.locale;

/// <summary>A text key that the code spells out, and the first place that does.</summary>
public sealed record CodeTextKey(string key, string usedAt);

/// <summary>
/// The text keys the game's code spells out as literals. The build collects them from the sources
/// (tools/TextKeys) into the resource "Restaurant.Game.TextKeys", so the data check knows every key the
/// language table must hold, not only those the table rows name.
/// </summary>
public static class CodeTextKeys
{
    public const string ResourceName = "Restaurant.Game.TextKeys";

    private static IReadOnlyList<CodeTextKey>? s_all;

    /// <summary>Every literal key, sorted; empty when the build embedded no list.</summary>
    public static IReadOnlyList<CodeTextKey> all => s_all ??= Read();

    private static List<CodeTextKey> Read()
    {
        using var stream = typeof(CodeTextKeys).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return new List<CodeTextKey>();
        using var reader = new StreamReader(stream);
        var list = new List<CodeTextKey>();
        while (reader.ReadLine() is { } line)
        {
            var tab = line.IndexOf('\t');
            if (tab > 0) list.Add(new CodeTextKey(line[..tab], line[(tab + 1)..]));
        }
        return list;
    }
}
