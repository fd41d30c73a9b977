using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.meta;

/// <summary>
/// The settings screen, its own scene added over the restaurant: sound and music switches, the language,
/// the about page, the cloud-save notes, contact and rating through the native layer, and the paged help.
/// Every change takes effect at once and is saved at once.
/// </summary>
public sealed class SettingControl : SingletonBehaviour<SettingControl>
{
    /// <summary>Seconds a switch's knob takes to cross.</summary>
    public const float KnobTime = 0.1f;

    /// <summary>The whole screen.</summary>
    public Node p_mask = null!;
    public Node p_changeLanguage = null!, p_about = null!, p_cloudSave = null!, p_help = null!;
    public List<Node> pages = new();
    public int pageIndex;
    public Node trans_soundBlock = null!, trans_musicBlock = null!;
    /// <summary>The knob's anchored x when off, and when on.</summary>
    public Vector2 switchBlockX = new(-35, 35);
    public Text t_cloudSave = null!, t_version = null!;
    public Text? t_cloudTitle, t_savePath, t_pageNum;
    /// <summary>Which cloud note is open: saving (true) or loading.</summary>
    public bool isCloudSave;

    /// <summary>The language toggles the table has texts for, with their language.</summary>
    public readonly List<(Language language, Toggle toggle)> languageToggles = new();
    /// <summary>Each switch's look: the track shown on and the track shown off.</summary>
    public Node? i_soundOn, i_soundOff, i_musicOn, i_musicOff;
    public Node? b_nextPage, b_helpDone;

    private bool _closing;

    protected override void Awake()
    {
        base.Awake();
        foreach (var p in new[] { p_changeLanguage, p_about, p_cloudSave, p_help }) p.SetActive(false);
        var shown = LanguageMananger.currentLanguage;
        foreach (var (language, toggle) in languageToggles) toggle.SetIsOnWithoutNotify(language == shown);
    }

    protected override void Start()
    {
        p_mask.SetActive(true);
        p_mask.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        t_version.text = "v" + Application.version;
        PlaceKnob(trans_soundBlock, GameBean.isSoundOn != 0, animate: false);
        PlaceKnob(trans_musicBlock, GameBean.isMusicOn != 0, animate: false);
        foreach (var (language, toggle) in languageToggles)
            toggle.onValueChanged.AddListener(on => OnLanguageToggle(language, on));
        FrameworkInit.closeList.Add(new CloseFunc(p_mask, click_close));
    }

    private static void PlayClick() => MusicControl.instance?.playSound(SoundName.ui_click);

    // ---------------- sound and music ----------------

    /// <summary>0 flips the sound, 1 the music (which starts or stops at once); both are saved.</summary>
    public void Click_SettingChange(int index)
    {
        PlayClick();
        if (index == 1)
        {
            GameBean.isMusicOn = GameBean.isMusicOn == 1 ? 0 : 1;
            PlaceKnob(trans_musicBlock, GameBean.isMusicOn == 1, animate: true);
            if (GameBean.isMusicOn == 1) MusicControl.instance?.playMusic(MusicName.bg_lobby);
            else MusicControl.instance?.stopMusic();
        }
        else if (index == 0)
        {
            GameBean.isSoundOn = GameBean.isSoundOn == 1 ? 0 : 1;
            PlaceKnob(trans_soundBlock, GameBean.isSoundOn == 1, animate: true);
        }
        else return;
        GameBean.saveSound();
    }

    private void PlaceKnob(Node knob, bool on, bool animate)
    {
        float x = on ? switchBlockX.Y : switchBlockX.X;
        knob.DOKill();
        if (animate) knob.DOAnchorPosX(x, KnobTime);
        else knob.anchoredPosition = new Vector2(x, knob.anchoredPosition.Y);
        var (onTrack, offTrack) = knob == trans_soundBlock ? (i_soundOn, i_soundOff) : (i_musicOn, i_musicOff);
        onTrack?.SetActive(on);
        offTrack?.SetActive(!on);
    }

    // ---------------- language ----------------

    public void click_language()
    {
        PlayClick();
        Open(p_changeLanguage, click_closeLanguage);
    }

    public void click_closeLanguage()
    {
        PlayClick();
        Close(p_changeLanguage);
    }

    // Only a toggle turning on switches; the one already current cannot turn on again.
    private void OnLanguageToggle(Language language, bool on)
    {
        if (!on || (int)language == GameBean.gameLanguage) return;
        PlayClick();
        GameBean.gameLanguage = (int)language;
        // Saved before anything reacts, so a stop at any moment keeps the choice.
        PlayerPrefs.SetInt("gameLanguage", GameBean.gameLanguage);
        FrameworkInit.FuncUpdateTEXT();
        // The designer's language controls follow too.
        LanguageMananger.Refresh();
    }

    // ---------------- about ----------------

    public void click_about()
    {
        PlayClick();
        Open(p_about, click_closeAbout);
    }

    public void click_closeAbout()
    {
        PlayClick();
        Close(p_about);
    }

    // ---------------- cloud notes ----------------

    public void click_cloudSave() => showCloudTips(true);

    public void click_cloudLoad() => showCloudTips(false);

    private void showCloudTips(bool isSave)
    {
        PlayClick();
        isCloudSave = isSave;
        var key = isSave ? "key_cloudSaveInfor" : "key_cloudLoadInfor";
        t_cloudSave.SetLocalized(() => LanguageMananger.getText(key).Replace("\\n", "\n"));
        t_cloudTitle?.SetLocalized(() => LanguageMananger.getText(isSave ? "k_ui_set_cloudSave" : "k_ui_set_cloudLoad"));
        if (t_savePath != null)
        {
            var folder = Application.persistentDataPath;
            t_savePath.SetLocalized(() => LanguageMananger.getText("k_ui_set_savePlace") + folder);
        }
        Open(p_cloudSave, click_closeCloud);
    }

    /// <summary>There is no cloud yet: the note only tells where the save is, so confirming closes it.</summary>
    public void click_confrimCloud() => click_closeCloud();

    public void click_closeCloud()
    {
        PlayClick();
        Close(p_cloudSave);
    }

    // ---------------- contact and rating ----------------

    /// <summary>The native layer opens the contact channel; without it the support group's number is copied.</summary>
    public void click_contact()
    {
        PlayClick();
        if (ZephPlatform.isPhonePlatform()) ZephPlatform.ContactUs();
        else GameManager.instance?.click_copyQQ();
    }

    /// <summary>The native layer opens the store's rating page; a build without a store says so.</summary>
    public void click_rate()
    {
        PlayClick();
        if (ZephPlatform.canShowRate()) ZephPlatform.ShowRate();
        else TipsControl.instance?.showTipsInforKey("k_ui_set_rateNone");
    }

    // ---------------- help ----------------

    public void Click_ShowHelp()
    {
        PlayClick();
        pageIndex = 0;
        Open(p_help, Click_CloseHelp);
        showPage();
    }

    /// <summary>The next page; past the last one no page shows (the last page offers its done button instead).</summary>
    public void Click_NextPage()
    {
        PlayClick();
        pageIndex++;
        showPage();
    }

    public void Click_CloseHelp()
    {
        PlayClick();
        Close(p_help);
    }

    private void showPage()
    {
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == pageIndex);
        bool last = pageIndex >= pages.Count - 1;
        b_nextPage?.SetActive(!last);
        b_helpDone?.SetActive(last);
        if (t_pageNum != null)
            t_pageNum.text = Math.Min(pageIndex + 1, pages.Count).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " / " + pages.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------- the screen ----------------

    /// <summary>Closes the screen with its "UI Close" and unloads the scene when that ends.</summary>
    public void click_close()
    {
        PlayClick();
        if (_closing) return;
        _closing = true;
        foreach (var p in new[] { p_changeLanguage, p_about, p_cloudSave, p_help }) FrameworkInit.removeClose(p);
        var anim = p_mask.GetComponent<ClipAnimation>();
        anim?.Play(UIClips.Close);
        var routine = MyTools.CloseView(p_mask, isScene: true, SceneName.Setting);
        // Without the clip the scene goes now.
        if (anim?.GetClip(UIClips.Close) == null) LoadScene.unLoadSceneAsync(nameof(SceneName.Setting));
        else StartCoroutine(routine);
    }

    // A page shows with its pop-in and goes on the back-key stack once.
    private static void Open(Node page, Action close)
    {
        page.SetActive(true);
        page.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        FrameworkInit.removeClose(page);
        FrameworkInit.closeList.Add(new CloseFunc(page, close));
    }

    private void Close(Node page)
    {
        FrameworkInit.removeClose(page);
        if (!page.activeSelf) return;
        var anim = page.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null)
        {
            page.SetActive(false);
            return;
        }
        anim.Play(UIClips.Close);
        StartCoroutine(MyTools.CloseView(page));
    }
}
