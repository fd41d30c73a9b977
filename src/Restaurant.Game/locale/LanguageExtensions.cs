using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.locale;

// The three extensions pick their "cn" value for simplified Chinese and their "en" value for every
// other language, once, when they start. An element without the thing they change loses the extension.

/// <summary>Shows one of two designer strings on the element's text.</summary>
public sealed class MyTextLanguageExtension : MonoBehaviour
{
    public string str_cn = "";
    public string str_en = "";
    public bool isUpdate = true;

    protected override void Start()
    {
        var t = GetComponent<Text>();
        if (t == null) { Objects.Destroy(this); return; }
        if (isUpdate) t.text = getStr();
    }

    /// <summary>The string of the current language.</summary>
    public string getStr() => LanguageMananger.currentLanguage == Language.chinese ? str_cn : str_en;

    /// <summary>Flips the shown string between the two (a preview aid).</summary>
    public void changeLanguage()
    {
        var t = GetComponent<Text>();
        if (t != null) t.text = t.text == str_cn ? str_en : str_cn;
    }
}

/// <summary>Shows one of two pictures on the element's image, at the picture's own size.</summary>
public sealed class MyImageLanguageExtension : MonoBehaviour
{
    public Sprite? spx_cn;
    public Sprite? spx_en;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image == null) { Objects.Destroy(this); return; }
        Show(image, LanguageMananger.currentLanguage == Language.chinese ? spx_cn : spx_en);
    }

    /// <summary>Flips the picture between the two (a preview aid).</summary>
    public void changeLanguage()
    {
        var image = GetComponent<Image>();
        if (image != null) Show(image, image.sprite == spx_cn ? spx_en : spx_cn);
    }

    private static void Show(Image image, Sprite? sprite)
    {
        image.sprite = sprite;
        image.SetNativeSize();
    }
}

/// <summary>Dresses the element's character in the skin of the language and loops its "animation".</summary>
public sealed class MyRiggLanguageExtension : MonoBehaviour
{
    public const string AnimationName = "animation";

    public string skin_cn = "cn";
    public string skin_en = "en";

    protected override void Start()
    {
        var character = GetComponent<Character>();
        if (character == null) { Objects.Destroy(this); return; }
        try
        {
            character.skeleton.SetSkin(null);
            character.skeleton.SetSkin(LanguageMananger.currentLanguage == Language.chinese ? skin_cn : skin_en);
            character.skeleton.SetToSetupPose();
            character.state.SetAnimation(0, AnimationName, true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A rig without the skin or the animation is a content fault; the character stays as it is.
            Log.Error($"{this}: {e.Message}");
        }
    }
}
