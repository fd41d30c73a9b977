using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>One flying icon: the gold, the gem or a dish picture, by the kind it is set to.</summary>
public sealed class IconFlyControl : MonoBehaviour
{
    public Node? i_gold;
    public Node? i_gem;
    public Image? i_foodIcon;

    /// <summary>−1 gold, −2 gem, otherwise the given dish or ingredient picture.</summary>
    public void setKind(int id, Sprite? picture = null)
    {
        i_gold?.SetActive(id == -1);
        i_gem?.SetActive(id == -2);
        if (i_foodIcon == null) return;
        i_foodIcon.node.SetActive(id >= 0);
        if (id >= 0) i_foodIcon.sprite = picture;
    }
}

/// <summary>Removes its object <see cref="time"/> seconds after start, or at once when it is hidden first.</summary>
public sealed class DestroyEff : MonoBehaviour
{
    public float time = 3f;
    private bool _started;

    public sealed class Settings { public float time = 3f; }

    protected override void Awake() => time = GameSettings.current.Section<Settings>(nameof(DestroyEff)).time;

    protected override void Start()
    {
        _started = true;
        Invoke(nameof(Remove), time);
    }

    protected override void OnDisable()
    {
        if (_started && !isDestroyed) Objects.Destroy(node);
    }

    public void Remove() => Objects.Destroy(node);
}

/// <summary>Shrinks the particle effects under its object on screens narrower than 1334 × 750.</summary>
public sealed class UIParticleScale : MonoBehaviour
{
    public const float DesignAspect = 1334f / 750f;
    public readonly List<(Node transform, Vector2 scale)> particles = new();

    protected override void Awake()
    {
        particles.Clear();
        foreach (var p in node.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            particles.Add((p.node, p.node.localScale));
    }

    protected override void Start() => Apply(Screen.width, Screen.height);

    /// <summary>
    /// The factor for a screen: its long side over its short side, against the design's 1334 / 750. The
    /// game stands upright, so width / height alone would shrink every effect on every phone.
    /// </summary>
    public static float Factor(float width, float height)
    {
        float aspect = Math.Max(width, height) / Math.Max(1f, Math.Min(width, height));
        return aspect < DesignAspect ? aspect / DesignAspect : 1f;
    }

    public void Apply(float width, float height)
    {
        float k = Factor(width, height);
        foreach (var (t, s) in particles) t.localScale = s * k;
    }
}

/// <summary>A decaying random shake of its object around where it was created.</summary>
public sealed class CameraShakeEffect : SingletonBehaviour<CameraShakeEffect>
{
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    public float shake;
    public bool isShaking;
    private Vector2 _start;

    public sealed class Settings
    {
        public float shakeAmount = 0.7f;
        public float decreaseFactor = 1f;
    }

    protected override void Awake()
    {
        base.Awake();
        var s = GameSettings.current.Section<Settings>(nameof(CameraShakeEffect));
        shakeAmount = s.shakeAmount;
        decreaseFactor = s.decreaseFactor;
        _start = node.anchoredPosition;
    }

    public void Trigger() => Trigger(shakeAmount);

    public void Trigger(float amount)
    {
        shake = amount;
        isShaking = true;
    }

    /// <summary>Pixels the shake moves per unit of amount (the amounts are in layer units).</summary>
    public const float UnitPixels = 10f;

    protected override void Update()
    {
        if (!isShaking) return;
        if (shake <= 0f) { Stop(); return; }
        // A random point of the unit sphere, seen from the front.
        float z = Rand.Range(-1f, 1f), a = Rand.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        node.anchoredPosition = _start + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)) * shake * UnitPixels;
        shake -= Time.deltaTime * decreaseFactor;
    }

    public void Stop()
    {
        shake = 0;
        node.anchoredPosition = _start;
        isShaking = false;
    }
}
