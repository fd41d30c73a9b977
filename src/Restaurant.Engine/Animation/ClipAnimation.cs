using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Animation;

/// <summary>
/// Plays named <see cref="AnimClip"/>s on its node in scaled time. A clip leaves its last key values in place
/// when it ends or stops. Position offsets are measured from a rest position taken when a clip starts,
/// unless the node still sits where this component last put it (so replaying does not drift).
/// Alpha tracks drive a CanvasGroup on the node, added when first needed. While a clip that
/// <see cref="AnimClip.blocksInput"/> plays, the node's subtree takes no pointer input.
/// </summary>
public sealed class ClipAnimation : Component, IInputGate
{
    private List<AnimClip> _clips = new();
    private AnimClip? _current;
    private float _time;
    private int _playFrame = -1;
    private CanvasGroup? _group;
    private Vector2 _rest, _lastApplied;
    private bool _restKnown;

    /// <summary>The clip <see cref="Play()"/> plays and <see cref="playAutomatically"/> starts; the first clip added when unset.</summary>
    public AnimClip? clip { get; set; }
    /// <summary>Plays <see cref="clip"/> each time the component is enabled.</summary>
    public bool playAutomatically { get; set; }
    /// <summary>Raised with the clip's name when a non-looping clip reaches its end.</summary>
    public event Action<string>? clipFinished;

    /// <summary>Whether a clip is playing.</summary>
    public bool isPlaying => _current != null;
    /// <summary>Whether the playing clip shuts the subtree to input (from the frame it starts to the frame it ends).</summary>
    public bool blocksInput => _current is { blocksInput: true };
    /// <summary>The playing clip, if any.</summary>
    public AnimClip? currentClip => _current;
    /// <summary>How many clips have been started here, so a watcher can tell that another one began meanwhile.</summary>
    public int playCount { get; private set; }
    /// <summary>Seconds since the playing clip started.</summary>
    public float time { get => _time; set => _time = Math.Max(0f, value); }
    /// <summary>The clips this component knows.</summary>
    public IReadOnlyList<AnimClip> clips => _clips;

    /// <summary>The position offsets are measured from; setting it keeps it for the next clips.</summary>
    public Vector2 restPosition
    {
        get => _restKnown ? _rest : node.anchoredPosition;
        set { _rest = value; _restKnown = true; _lastApplied = node.anchoredPosition; }
    }

    /// <summary>Adds a clip (replacing one with the same name).</summary>
    public void AddClip(AnimClip c)
    {
        int i = _clips.FindIndex(x => x.name == c.name);
        if (i >= 0) _clips[i] = c;
        else _clips.Add(c);
        clip ??= c;
    }

    /// <summary>Removes a clip by name.</summary>
    public void RemoveClip(string name)
    {
        if (_current?.name == name) _current = null;
        _clips.RemoveAll(x => x.name == name);
        if (clip?.name == name) clip = _clips.FirstOrDefault();
    }

    /// <summary>The clip with this name, or null.</summary>
    public AnimClip? GetClip(string name) => _clips.Find(x => x.name == name);

    /// <summary>How many clips the component knows.</summary>
    public int GetClipCount() => _clips.Count;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays a clip from its start (restarting it when it is already playing); false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c == null)
        {
            Log.Warning($"ClipAnimation on {node.path}: no clip named '{name}'");
            return false;
        }
        if (c.offset.Count > 0 && (!_restKnown || node.anchoredPosition != _lastApplied))
        {
            _rest = node.anchoredPosition;
            _restKnown = true;
        }
        if (c.alpha.Count > 0) _group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _current = c;
        _time = 0f;
        _playFrame = Time.frameCount;
        playCount++;
        Apply(c, 0f);
        return true;
    }

    /// <summary>Stops whatever plays, leaving the values where they are.</summary>
    public void Stop() => _current = null;

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (_current?.name == name) _current = null;
    }

    /// <summary>Whether the named clip is playing.</summary>
    public bool IsPlaying(string name) => _current != null && _current.name == name;

    /// <summary>Applies the playing clip at its current time.</summary>
    public void Sample()
    {
        if (_current != null) Apply(_current, _current.LocalTime(_time));
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && clip != null) Play(clip.name);
    }

    protected internal override void LateUpdate()
    {
        var c = _current;
        if (c == null) return;
        // A clip started this frame begins at 0 and moves from the next frame, whoever updated first.
        if (_playFrame != Time.frameCount) _time += Time.deltaTime;
        bool finished = !c.loop && _time >= c.duration;
        Apply(c, c.LocalTime(_time));
        if (!finished) return;
        _current = null;
        var handlers = clipFinished;
        if (handlers == null) return;
        try { handlers(c.name); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void Apply(AnimClip c, float t)
    {
        var s = c.Sample(t);
        if (s.scale is { } sc) node.localScale = sc;
        if (s.rotation is { } r) node.rotation = r;
        if (s.offset is { } o)
        {
            var p = _rest + o;
            node.anchoredPosition = p;
            _lastApplied = p;
        }
        if (s.alpha is { } a && _group != null && !_group.isDestroyed) _group.alpha = a;
    }
}
