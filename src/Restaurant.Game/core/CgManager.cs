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

    public List<Node> cards = new();
    public Button b_next = null!, b_skip = null!, b_done = null!;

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
        if (_current >= 0) cards[_current].GetComponent<CanvasGroup>()!.DOFade(0, FadeSeconds);
        _current = index;
        var card = cards[index];
        card.GetComponent<CanvasGroup>()!.DOFade(1, FadeSeconds);
        var frame = card.Find("i_frame")!;
        frame.localScale = new System.Numerics.Vector2(0.92f, 0.92f);
        frame.DOScale(1f, FadeSeconds + 0.3f).SetEase(Ease.OutBack);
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
        completed?.Invoke();
    }

    /// <summary>The "done" button: stop the music and open the restaurant directly.</summary>
    public void click_done()
    {
        MusicControl.instance?.stopMusic();
        LoadScene.loadNewScene(SceneName.Game);
    }
}
