using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.locale;

/// <summary>
/// Base of the components that localise an element without code: each applies the current language
/// when it is created and on every <see cref="LanguageMananger.Refresh"/>; <see cref="UpdateLanguage"/>
/// previews <see cref="_language"/> instead (what a designer checks while editing a screen).
/// </summary>
public abstract class LanguageControl : MonoBehaviour
{
    /// <summary>The language the preview shows.</summary>
    public Language _language;

    protected override void Awake()
    {
        LanguageMananger.RefreshLanguage.Add(Apply);
        Apply();
    }

    protected override void OnDestroy() => LanguageMananger.RefreshLanguage.Remove(Apply);

    /// <summary>Applies the current language.</summary>
    public void Apply() => ApplyLanguage(LanguageMananger.currentLanguage);

    /// <summary>Applies the preview language.</summary>
    public virtual void UpdateLanguage() => ApplyLanguage(_language);

    protected abstract void ApplyLanguage(Language language);

    /// <summary>The entry of a per-language list; a language without one stops the apply.</summary>
    protected bool TryPick<T>(List<T> list, Language language, out T value)
    {
        int i = (int)language;
        if (i >= 0 && i < list.Count)
        {
            value = list[i];
            return true;
        }
        Log.Error($"{this}: nothing set for language {language}");
        value = default!;
        return false;
    }
}

/// <summary>Sets the element's text to the text of <see cref="key"/>.</summary>
public sealed class LanguageTextControl : LanguageControl
{
    public string key = "";

    protected override void ApplyLanguage(Language language)
    {
        var t = GetComponent<Text>();
        if (t == null) return;
        // A key the table lacks shows as itself and is logged once.
        t.text = LanguageMananger.getText(language, key);
    }

    /// <summary>Reloads the table and previews the key with its line breaks.</summary>
    public override void UpdateLanguage()
    {
        var t = GetComponent<Text>();
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Language Key is Null!!!");
            if (t != null) t.text = "Null!!";
            return;
        }
        LanguageMananger.ResetLanguageData();
        if (t != null && LanguageMananger.TryGetText(_language, key, out var s)) t.text = s.Replace("\\n", "\n");
    }
}

/// <summary>Sets the element's picture to the one of the language.</summary>
public sealed class LanguageImageControl : LanguageControl
{
    /// <summary>One picture per language value.</summary>
    public List<Sprite?> spx_list = new();

    protected override void ApplyLanguage(Language language)
    {
        var image = GetComponent<Image>();
        if (image != null && TryPick(spx_list, language, out var sprite)) image.sprite = sprite;
    }
}

/// <summary>Shows only the child whose position is the language value.</summary>
public sealed class LanguageChildControl : LanguageControl
{
    protected override void ApplyLanguage(Language language)
    {
        for (int i = 0; i < node.childCount; i++) node.GetChild(i).SetActive(i == (int)language);
    }
}

/// <summary>Colours the element's text and/or its outline by language.</summary>
public sealed class LanguageOutlineControl : LanguageControl
{
    /// <summary>One colour per language value.</summary>
    public List<Color> c_list = new();
    public bool ChangeText;
    public bool ChangeOutline;

    protected override void ApplyLanguage(Language language)
    {
        var t = GetComponent<Text>();
        if (t == null || !TryPick(c_list, language, out var c)) return;
        if (ChangeText) t.color = c;
        if (ChangeOutline) t.outlineColor = c;
    }
}
