using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;

namespace Restaurant.Game.locale;

/// <summary>
/// A text element that shows the text of <see cref="key_language"/> and follows every language switch
/// (<see cref="FrameworkInit.updateText"/>). A key the table lacks leaves the text as it was (an empty
/// text shows the key, so the gap is seen) and is logged once.
/// </summary>
public class MyText : Text
{
    public string key_language = "key_";
    /// <summary>The language <see cref="changeLanguage"/> previews.</summary>
    public Language language;

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshText();
        // Removing first keeps one subscription however often the element is enabled.
        FrameworkInit.updateText.Remove(RefreshText);
        FrameworkInit.updateText.Add(RefreshText);
    }

    protected override void OnDestroy()
    {
        FrameworkInit.updateText.Remove(RefreshText);
        base.OnDestroy();
    }

    /// <summary>Shows the key's text in the current language, when it has one.</summary>
    public void RefreshText()
    {
        if (LanguageMananger.TryGetText(key_language, out var t)) { text = t; return; }
        var shown = LanguageMananger.currentLanguage;
        LanguageMananger.WarnOnce(shown + ":" + key_language, $"Language: no text for \"{key_language}\" in {shown}");
        if (string.IsNullOrEmpty(text)) text = key_language;
    }

    /// <summary>Shows the key's text in <see cref="language"/> (a preview aid).</summary>
    public void changeLanguage()
    {
        if (LanguageMananger.TryGetText(language, key_language, out var t)) text = t;
        else Log.Error($"Error : Key is Wrong!\nLanguage key '{key_language}' has no text in {language}");
    }
}
