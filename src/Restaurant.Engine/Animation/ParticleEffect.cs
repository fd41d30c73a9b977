using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Animation;

/// <summary>A closed range of floats; a random pick comes from <see cref="Rand"/>.</summary>
public readonly record struct FloatRange(float min, float max)
{
    /// <summary>A random value in the range.</summary>
    public float Pick() => max <= min ? min : Rand.Range(min, max);

    /// <summary>A range of one value.</summary>
    public static implicit operator FloatRange(float v) => new(v, v);
}

/// <summary>
/// Emits sprite particles as child nodes with an <see cref="Image"/>: a burst when played and/or a steady
/// rate for <see cref="duration"/> seconds (or forever when looping). Each particle flies in a cone with a
/// random speed under constant gravity, scaling, fading and turning over its life; its motion is a function
/// of its age. Particle nodes are pooled and reused. Particles move in the emitter's local space.
/// </summary>
public sealed class ParticleEffect : Component
{
    private struct Particle
    {
        public bool alive;
        public float age, life, rotation0, spin;
        public Vector2 p0, v0;
    }

    // Parallel lists so a copy made by Instantiate gets its own nodes and state.
    private List<Node> _nodes = new();
    private List<Image> _images = new();
    private Particle[] _state = Array.Empty<Particle>();
    private int _alive;
    private bool _emitting, _active, _autoPlay;
    private float _emitTime, _emitAcc;
    private int _skipFrame = -1;

    /// <summary>The particle picture; null draws a flat square in <see cref="color"/>.</summary>
    public Sprite? sprite { get; set; }
    /// <summary>The colour at birth.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>The colour at death (null: keeps <see cref="color"/>); alpha comes from the alpha range.</summary>
    public Color? endColor { get; set; }
    /// <summary>Particle size in pixels at scale 1.</summary>
    public Vector2 size { get; set; } = new(24f, 24f);
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount { get; set; } = 10;
    /// <summary>Particles per second while emitting.</summary>
    public float rate { get; set; }
    /// <summary>Seconds of rate emission (ignored when looping).</summary>
    public float duration { get; set; } = 1f;
    /// <summary>Emit at the rate until stopped.</summary>
    public bool loop { get; set; }
    /// <summary>Seconds each particle lives.</summary>
    public FloatRange lifetime { get; set; } = new(0.6f, 1f);
    /// <summary>Start speed in pixels per second.</summary>
    public FloatRange speed { get; set; } = new(100f, 200f);
    /// <summary>The middle of the emission cone in degrees (0 right, 90 up).</summary>
    public float direction { get; set; } = 90f;
    /// <summary>The full width of the emission cone in degrees (360: every way).</summary>
    public float spread { get; set; } = 360f;
    /// <summary>Particles start at random inside a circle of this radius.</summary>
    public float emitRadius { get; set; }
    /// <summary>Acceleration in pixels per second squared (y up).</summary>
    public Vector2 gravity { get; set; }
    /// <summary>Scale at birth.</summary>
    public float startScale { get; set; } = 1f;
    /// <summary>Scale at death.</summary>
    public float endScale { get; set; } = 1f;
    /// <summary>Alpha at birth.</summary>
    public float startAlpha { get; set; } = 1f;
    /// <summary>Alpha at death.</summary>
    public float endAlpha { get; set; }
    /// <summary>Rotation at birth in degrees.</summary>
    public FloatRange startRotation { get; set; } = 0f;
    /// <summary>Turning speed in degrees per second.</summary>
    public FloatRange rotationSpeed { get; set; } = 0f;
    /// <summary>The most particles alive at once.</summary>
    public int maxParticles { get; set; } = 100;
    /// <summary>Plays on the first frame after being enabled (settings made right after adding still apply).</summary>
    public bool playOnAwake { get; set; }
    /// <summary>Destroys the node once emission has ended and every particle is gone.</summary>
    public bool destroyOnFinish { get; set; }
    /// <summary>Runs on unscaled time.</summary>
    public bool useUnscaledTime { get; set; }
    /// <summary>Raised once emission has ended and every particle is gone.</summary>
    public event Action? finished;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool isPlaying => _emitting || _alive > 0;
    /// <summary>Whether new particles are still being made.</summary>
    public bool isEmitting => _emitting;
    /// <summary>Particles alive now.</summary>
    public int particleCount => _alive;

    /// <summary>Starts emitting: the burst now, then the rate.</summary>
    public void Play()
    {
        _emitting = rate > 0f;
        _active = true;
        _emitTime = 0f;
        _emitAcc = 0f;
        _skipFrame = Time.frameCount;
        Emit(burstCount);
        if (!_emitting && _alive == 0) Finish();
    }

    /// <summary>Stops emitting; living particles play out unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every living particle at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _state.Length; i++)
            if (_state[i].alive) Kill(i);
    }

    /// <summary>Emits particles now (up to <see cref="maxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        for (int n = 0; n < count; n++)
        {
            int i = FreeSlot();
            if (i < 0) return;
            float angle = (direction + Rand.Range(-spread / 2f, spread / 2f)) * Mathf.Deg2Rad;
            float v = speed.Pick();
            var p0 = Vector2.Zero;
            if (emitRadius > 0f)
            {
                float r = emitRadius * MathF.Sqrt(Rand.value), a = Rand.Range(0f, MathF.PI * 2f);
                p0 = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            _state[i] = new Particle
            {
                alive = true, age = 0f, life = Math.Max(0.01f, lifetime.Pick()),
                rotation0 = startRotation.Pick(), spin = rotationSpeed.Pick(),
                p0 = p0, v0 = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * v,
            };
            _alive++;
            var pn = _nodes[i];
            pn.SetActive(true);
            pn.anchor = node.pivot;
            _images[i].sprite = sprite;
            Render(i);
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _state.Length; i++)
            if (!_state[i].alive && i < _nodes.Count && !_nodes[i].isDestroyed) return i;
        if (_nodes.Count >= Math.Max(0, maxParticles)) return -1;
        var pn = new Node("particle") { sizeDelta = size };
        var img = pn.AddComponent(new Image(sprite) { raycastTarget = false });
        pn.SetParent(node);
        _nodes.Add(pn);
        _images.Add(img);
        Array.Resize(ref _state, _nodes.Count);
        return _nodes.Count - 1;
    }

    private void Kill(int i)
    {
        _state[i].alive = false;
        _alive--;
        if (!_nodes[i].isDestroyed) _nodes[i].SetActive(false);
    }

    private void Render(int i)
    {
        ref var p = ref _state[i];
        var n = _nodes[i];
        float t = Math.Clamp(p.age / p.life, 0f, 1f);
        n.anchoredPosition = p.p0 + p.v0 * p.age + 0.5f * gravity * p.age * p.age;
        n.rotation = p.rotation0 + p.spin * p.age;
        float s = startScale + (endScale - startScale) * t;
        n.localScale = new Vector2(s, s);
        var c = endColor is { } ec ? Color.Lerp(color, ec, t) : color;
        _images[i].color = c.WithAlpha(c.a * (startAlpha + (endAlpha - startAlpha) * t));
    }

    private void Finish()
    {
        _active = false;
        var f = finished;
        if (f != null)
        {
            try { f(); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (destroyOnFinish) Objects.Destroy(node);
    }

    protected internal override void OnEnable() => _autoPlay = playOnAwake;

    protected internal override void Update()
    {
        if (_autoPlay)
        {
            _autoPlay = false;
            Play();
        }
        if (!_active) return;
        float dt = _skipFrame == Time.frameCount ? 0f : useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        for (int i = 0; i < _state.Length; i++)
        {
            if (!_state[i].alive) continue;
            _state[i].age += dt;
            if (_state[i].age >= _state[i].life) Kill(i);
            else Render(i);
        }
        if (_emitting)
        {
            float step = loop ? dt : Math.Max(0f, Math.Min(dt, duration - _emitTime));
            _emitTime += dt;
            _emitAcc += rate * step;
            int count = (int)_emitAcc;
            _emitAcc -= count;
            Emit(count);
            if (!loop && _emitTime >= duration) _emitting = false;
        }
        if (!_emitting && _alive == 0) Finish();
    }
}
