/*
 * Runs a demo screen with a dish menu, a tap counter, a language switch, a clock, a toast and
 * looping animations. Awake loads the texts, the chosen language and the click sound; Start then
 * builds the menu, wires the controls and starts the motion, so the public fields must be filled
 * before it runs. Taps and language changes are written to PlayerPrefs first and then shown by
 * RefreshTexts, which reads the saved counts back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Audio;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.audio;

namespace Restaurant.Game.scenes;

/// <summary>Behaviour of the placeholder scene; every piece exercises one engine service.</summary>
public sealed class PlaceholderController : MonoBehaviour
{
    public const string ClicksKey = "demo_clicks";
    public const string LaunchesKey = "demo_launches";
    public const string LanguageKey = "demo_language";

    public Text t_title = null!, t_subtitle = null!, t_launches = null!, t_menu = null!, t_tap = null!, t_taps = null!;
    public Text t_clock = null!, t_toast = null!, t_progress = null!;
    public Button b_tap = null!;
    public Image i_progress = null!;
    public Node pre_item = null!, p_toast = null!;
    public ScrollRect menuScroll = null!;
    public ParticleEffect fx_burst = null!;
    public Character walker = null!;
    public List<Node> pictures = new();
    /// <summary>
    /// Needs at least two entries, because RefreshTexts writes to the first two by index.
    /// </summary>
    public List<Text> languageLabels = new();
    /// <summary>
    /// A toggle's position in this list is the language number it selects.
    /// </summary>
    public List<Toggle> languageToggles = new();

    /// <summary>
    /// Maps a text key to its two translations, indexed by _language.
    /// </summary>
    private readonly Dictionary<string, string[]> _texts = new();
    private readonly List<Text> _itemNames = new();
    private AudioSource? _audio;
    private AudioClip? _click;
    /// <summary>
    /// Must be 0 or 1, since T uses it as an index into a pair of translations.
    /// </summary>
    private int _language;
    private Routine? _toastRoutine;

    protected override void Awake()
    {
        LoadTexts();
        // Until the player picks here, follow the game's language.
        _language = GameBean.LoadInt(LanguageKey, GameBean.LoadInt("gameLanguage", 0)) == 1 ? 1 : 0;
        _audio = AddComponent<AudioSource>();
        _click = LoadClip("ui_click");
    }

    protected override void Start()
    {
        // Counted before the texts are refreshed, so the very first launch already shows 1.
        PlayerPrefs.SetInt(LaunchesKey, GameBean.LoadInt(LaunchesKey, 0) + 1);

        for (int i = 0; i < 8; i++)
        {
            var item = Objects.Instantiate(pre_item, pre_item.parent);
            item.name = $"pre_item:{i}";
            item.boundKey = i.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            var pics = new[] { "noodles", "cook", "gold", "gem", "star" };
            // Five pictures serve eight items by wrapping round: item 5 gets noodles again and
            // item 7 gets gold.
            item.Find("i_pic")!.GetComponent<Image>()!.sprite = Resources.GetSprite("sprites/placeholder/" + pics[i % pics.Length]);
            _itemNames.Add(item.Find("t_name")!.GetComponent<Text>()!);
        }

        for (int i = 0; i < languageToggles.Count; i++)
        {
            // Each listener needs its own copy; capturing i itself would leave them all with the
            // loop's final value.
            int lang = i;
            languageToggles[i].SetIsOnWithoutNotify(i == _language);
            // Reacts only to a toggle going on, so the one being switched off does not set its
            // language again.
            languageToggles[i].onValueChanged.AddListener(on => { if (on) SetLanguage(lang); });
        }
        b_tap.onClick.AddListener(OnTap);
        // The event is static and outlives this object, so OnDestroy has to remove the handler
        // again.
        Button.anyClicked += PlayClick;

        // Gentle idle motion, each picture a little out of step.
        for (int i = 0; i < pictures.Count; i++)
            pictures[i].DOAnchorPosY(14, 0.9f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.15f);
        Tween.To(() => i_progress.fillAmount, v => i_progress.fillAmount = v, 1f, 2.4f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        walker.Build(SampleCharacters.RegisterHumanoid());
        walker.state.SetAnimation(0, "walk", true);
        var wp = walker.node.position;
        // Speed based, so 160 is units per second and not a duration: the 500 units take a little
        // over three seconds each way.
        walker.node.DOPath(new[] { wp + new Vector2(250, 0), wp + new Vector2(500, 0) }, 160f, PathType.CatmullRom)
            .SetSpeedBased().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetFlipByDirection();

        // Has to follow the item loop, which collects the name labels filled in here.
        RefreshTexts();
        InvokeRepeating(nameof(RefreshClock), 0f, 1f);
    }

    protected override void OnDestroy() => Button.anyClicked -= PlayClick;

    private void PlayClick(Button _) { if (_click != null) _audio?.PlayOneShot(_click, 0.8f); }

    private void OnTap()
    {
        PlayerPrefs.SetInt(ClicksKey, GameBean.LoadInt(ClicksKey, 0) + 1);
        RefreshTexts();
        fx_burst.Play();
        // Finishes a punch still running, so the scale is back at rest before the next one starts;
        // otherwise quick taps could leave the button at a wrong size.
        b_tap.node.DOKill(true);
        b_tap.node.DOPunchScale(new Vector2(0.12f, 0.12f), 0.35f);
        // Without this, the previous toast's routine would run on and hide the new toast too
        // early.
        if (_toastRoutine != null) StopCoroutine(_toastRoutine);
        _toastRoutine = StartCoroutine(ShowToast());
    }

    private IEnumerator ShowToast()
    {
        p_toast.SetActive(true);
        var anim = p_toast.GetComponent<ClipAnimation>()!;
        anim.Play(UIClips.ShowTips);
        yield return Wait.Seconds(1.6f);
        anim.Play(UIClips.CloseTips);
        // Hiding the node straight away would cut the closing clip short, so this waits until it
        // has played out.
        yield return Wait.While(() => anim.IsPlaying(UIClips.CloseTips));
        p_toast.SetActive(false);
    }

    private void SetLanguage(int lang)
    {
        _language = lang;
        PlayerPrefs.SetInt(LanguageKey, lang);
        RefreshTexts();
    }

    /// <summary>
    /// A key without a translation is returned as it is, so a missing text shows on screen instead
    /// of failing.
    /// </summary>
    private string T(string key) => _texts.TryGetValue(key, out var v) ? v[_language] : key;

    private void RefreshTexts()
    {
        t_title.text = T("demo_title");
        t_subtitle.text = T("demo_subtitle");
        // The tilde in the translated text marks where the number goes.
        t_launches.text = T("demo_launches").Replace("~", GameBean.LoadInt(LaunchesKey, 0).ToString(CultureInfo.InvariantCulture));
        t_menu.text = T("demo_menu");
        t_tap.text = T("demo_tap");
        t_taps.text = T("demo_taps").Replace("~", GameBean.LoadInt(ClicksKey, 0).ToString(CultureInfo.InvariantCulture));
        t_toast.text = T("demo_toast");
        t_progress.text = T("demo_progress");
        languageLabels[0].text = T("demo_lang_hans");
        languageLabels[1].text = T("demo_lang_hant");
        for (int i = 0; i < _itemNames.Count; i++) _itemNames[i].text = T($"demo_dish_{i}");
        // Redraws the clock line now, so a language change does not wait for the next one-second
        // tick.
        RefreshClock();
    }

    private void RefreshClock() =>
        t_clock.text = T("demo_clock").Replace("~", Clock.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads tab-separated rows of a key and two translations, skipping the header row and any row
    /// with fewer than three cells. A repeated key keeps its last row. If the resource is missing
    /// the table stays empty and T falls back to the keys.
    /// </summary>
    private void LoadTexts()
    {
        var txt = Resources.LoadText("Datas/Demo/PlaceholderText");
        if (txt == null) return;
        foreach (var row in txt.Trim().Split('\n').Skip(1))
        {
            // Drops the carriage return of Windows line endings, which would otherwise cling to
            // the last cell.
            var cells = row.TrimEnd('\r').Split('\t');
            if (cells.Length >= 3) _texts[cells[0]] = new[] { cells[1], cells[2] };
        }
    }

    /// <summary>
    /// Returns null when there is no assets folder or no such file, and PlayClick then stays
    /// silent.
    /// </summary>
    private static AudioClip? LoadClip(string name)
    {
        if (Resources.assetsRoot is not { } root) return null;
        var path = Path.Combine(root, "audio", name + ".wav");
        if (!File.Exists(path)) return null;
        using var f = File.OpenRead(path);
        var (samples, channels, rate) = WavReader.Read(f);
        return AudioClip.Create(name, samples, channels, rate);
    }
}
