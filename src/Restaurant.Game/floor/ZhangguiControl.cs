/*
 * Keeps one character switching between two looping animations at random intervals. Awake takes
 * the interval bounds from the settings, Start plays the idle loop and draws the first delay, and
 * Update counts that delay down, picks the next loop and draws a new delay.
 */
using Restaurant.Engine;
using Restaurant.Engine.Animation;

namespace Restaurant.Game.floor;

/// <summary>The shopkeeper behind the dish stand: every 10–20 seconds he idles or reads his book, at random.</summary>
public sealed class ZhangguiControl : MonoBehaviour
{
    public Character? anim;
    public float timeMin = 10f, timeMax = 20f;
    public float timer;
    public string anim_idle = "daiji", anim_kanshu = "kanshu";

    public sealed class Settings
    {
        public float timeMin = 10f;
        public float timeMax = 20f;
    }

    protected override void Awake()
    {
        var s = GameSettings.current.Section<Settings>(nameof(ZhangguiControl));
        timeMin = s.timeMin;
        timeMax = s.timeMax;
    }

    protected override void Start()
    {
        anim ??= node.GetComponentInChildren<Character>(includeInactive: true);
        if (anim is { isBuilt: true } c) c.state.SetAnimation(0, anim_idle, true);
        timer = Rand.Range(timeMin, timeMax);
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        // An even draw that ignores what is playing, so the same animation can come up twice
        // running and last longer than timeMax.
        string next = Rand.Range(0, 100) < 50 ? anim_idle : anim_kanshu;
        if (anim is { isBuilt: true } c) c.state.SetAnimation(0, next, true);
        timer = Rand.Range(timeMin, timeMax);
    }

    /// <summary>The animation he plays now.</summary>
    public string? currentAnimation => anim?.state.GetCurrent(0)?.animationName;
}
