using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;

namespace Restaurant.Game.platform;

/// <summary>
/// The desktop's simulated rewarded video: counts down in real time (a game time scale does not hurry it);
/// at the end it closes and reports the video watched, while closing early reports it failed.
/// </summary>
public sealed class DesktopVideoCard : MonoBehaviour
{
    public float seconds = DesktopNativeLayer.VideoSeconds;
    /// <summary>Real seconds watched so far.</summary>
    public float watched;
    public Text t_countdown = null!, t_hint = null!;
    public Image i_progress = null!;
    public Button b_close = null!;

    public bool done { get; private set; }
    public event Action? finished;
    public event Action? closedEarly;

    protected override void Start()
    {
        b_close.onClick.AddListener(click_close);
        Refresh();
    }

    protected override void Update()
    {
        if (done) return;
        watched += Time.unscaledDeltaTime;
        if (watched < seconds)
        {
            Refresh();
            return;
        }
        Close();
        finished?.Invoke();
    }

    public void click_close()
    {
        if (done) return;
        Close();
        closedEarly?.Invoke();
    }

    // Whichever way it ends, the card leaves the back-key stack with it.
    private void Close()
    {
        done = true;
        FrameworkInit.removeClose(node);
        Objects.Destroy(node);
    }

    protected override void OnDestroy() => FrameworkInit.removeClose(node);

    public int secondsLeft => Math.Max(0, (int)MathF.Ceiling(seconds - watched));

    private void Refresh()
    {
        var left = secondsLeft.ToString(CultureInfo.InvariantCulture);
        t_countdown.text = left;
        t_hint.text = PlatformTexts.Get("k_sim_video_countdown").Replace("~", left);
        i_progress.fillAmount = seconds > 0 ? watched / seconds : 1f;
    }
}

/// <summary>A card that shows what the phone would open (the rating page, the contact channel).</summary>
public sealed class DesktopInfoCard : MonoBehaviour
{
    public Button b_close = null!;

    protected override void Start() => b_close.onClick.AddListener(click_close);

    public void click_close()
    {
        FrameworkInit.removeClose(node);
        if (!node.isDestroyed) Objects.Destroy(node);
    }

    protected override void OnDestroy() => FrameworkInit.removeClose(node);
}
