using System.Collections;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.audio;

namespace Restaurant.Game.core;

/// <summary>
/// The opening story, played once on the first run: the cards fade in one after another (a tap moves on
/// sooner, skip jumps to the end); when the story is over the "done" button shows and opens the restaurant.
/// </summary>
public sealed class CgManager : MonoBehaviour
{
    public const float CardSeconds = 4.5f, FadeSeconds = 0.6f;
    /// <summary>The card going away fades out first; the next one starts to show only when it is gone.</summary>
    public const float FadeOutSeconds = 0.25f;
    public static readonly Color PageDotIdle = new(1f, 1f, 1f, 0.3f);
    public static readonly Color PageDotCurrent = Color.Hex("#FFD15C");

    public List<Node> cards = new();
    public Button b_next = null!, b_skip = null!, b_done = null!;
    /// <summary>One mark per card; the current card's is lit.</summary>
    public List<Image> pageDots = new();
    /// <summary>"Tap to go on", breathing while the story waits for the player.</summary>
    public Text? t_tapHint;

    private int _current = -1;
    private bool _advance;
    public bool storyComplete { get; private set; }
    /// <summary>Raised once when the story has played to its end.</summary>
    public event Action? completed;

    protected override void Awake()
    {
        MusicControl.instance?.playMusic(MusicName.bg_lobby);
        completed += () => b_done.node.SetActive(true);
    }

    protected override void Start()
    {
        b_next.onClick.AddListener(() => _advance = true);
        b_skip.onClick.AddListener(Skip);
        b_done.onClick.AddListener(click_done);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        for (int i = 0; i < cards.Count; i++)
        {
            Show(i);
            _advance = false;
            float shown = 0;
            while (shown < CardSeconds && !_advance)
            {
                shown += Time.deltaTime;
                yield return null;
            }
        }
        Finish();
    }

    private void Show(int index)
    {
        // Every other card is gone before this one starts to show, so two texts never mix, however fast the taps.
        bool first = _current < 0;
        for (int i = 0; i < cards.Count; i++)
        {
            if (i == index) continue;
            var other = cards[i].GetComponent<CanvasGroup>()!;
            other.DOKill();
            if (other.alpha > 0) other.DOFade(0, FadeOutSeconds);
        }
        _current = index;
        var card = cards[index];
        var group = card.GetComponent<CanvasGroup>()!;
        group.DOKill();
        group.alpha = 0;
        float delay = first ? 0 : FadeOutSeconds;
        group.DOFade(1, FadeSeconds).SetDelay(delay);
        var frame = card.Find("i_frame")!;
        frame.DOKill();
        frame.localScale = new System.Numerics.Vector2(0.92f, 0.92f);
        frame.DOScale(1f, FadeSeconds + 0.3f).SetEase(Ease.OutBack).SetDelay(delay);
        for (int i = 0; i < pageDots.Count; i++)
            pageDots[i].color = i == index ? PageDotCurrent : PageDotIdle;
    }

    protected override void Update()
    {
        if (t_tapHint != null && !storyComplete)
            t_tapHint.color = t_tapHint.color.WithAlpha(0.55f + 0.4f * MathF.Abs(MathF.Sin(Time.time * 2.2f)));
    }

    private void Skip()
    {
        StopAllCoroutines();
        if (_current != cards.Count - 1) Show(cards.Count - 1);
        Finish();
    }

    private void Finish()
    {
        if (storyComplete) return;
        storyComplete = true;
        b_skip.node.SetActive(false);
        b_next.node.SetActive(false);
        t_tapHint?.node.SetActive(false);
        completed?.Invoke();
    }

    /// <summary>The "done" button: stop the music and open the restaurant directly.</summary>
    public void click_done()
    {
        MusicControl.instance?.stopMusic();
        LoadScene.loadNewScene(SceneName.Game);
    }
}
