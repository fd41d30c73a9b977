using Restaurant.Game.core;
using Restaurant.Game.locale;

namespace Restaurant.Desktop;

/// <summary>The window's title in the script the player chose, once the save has told which.</summary>
public static class WindowTitle
{
    public const string TextKey = "k_gameTitle";

    /// <summary>The game's name in <paramref name="language"/>, or <paramref name="fallback"/> when the language table has none.</summary>
    public static string For(Language language, string fallback) =>
        LanguageMananger.TryGetText(language, TextKey, out var title) && title.Length > 0 ? title : fallback;

    /// <summary>The title for the language the player state holds now.</summary>
    public static string Current(string fallback) => For((Language)GameBean.gameLanguage, fallback);
}
