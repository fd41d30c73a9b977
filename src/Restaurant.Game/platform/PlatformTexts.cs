using Restaurant.Game.locale;

namespace Restaurant.Game.platform;

/// <summary>Texts of the platform's own cards and overlay, from the language table.</summary>
internal static class PlatformTexts
{
    /// <summary>The text of a key; a key the table lacks shows as itself, so the gap is seen rather than hidden.</summary>
    public static string Get(string key) => LanguageMananger.TryGetText(key, out var text) ? text : key;
}
