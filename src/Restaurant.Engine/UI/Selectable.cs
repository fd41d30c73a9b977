using System.Numerics;

namespace Restaurant.Engine.UI;

/// <summary>
/// Base of the widgets a player uses (buttons, toggles). It ignores input while <see cref="interactable"/>
/// is off, an enclosing <see cref="CanvasGroup"/> is not interactable or an <see cref="InputGate"/> shuts it.
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The widget's own switch; see <see cref="IsInteractable"/> for the effective state.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Whether the pointer is held down on this widget.</summary>
    protected bool isPointerDown { get; private set; }
    /// <summary>Whether the pointer is over this widget.</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>Its own flag and every enclosing canvas group allow input, and no input gate above shuts it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(node) && !InputGate.IsBlocked(node);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
    }

    protected internal override void OnCloned(Component original)
    {
        isPointerDown = false;
        isPointerInside = false;
    }
}

/// <summary>
/// A clickable widget: <see cref="onClick"/> runs on a tap that starts and ends on it. While held it
/// shrinks its node to <see cref="pressedScale"/> and springs back on release.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private bool _shrunk;
    private Vector2 _restScale, _shrunkScale;

    /// <summary>Raised for every button click, before that button's listeners (the game plays its click sound here).</summary>
    public static event Action<Button>? anyClicked;

    /// <summary>Listeners called on a click.</summary>
    public UIEvent onClick { get; set; } = new();

    /// <summary>The scale factor while held (1: no feedback).</summary>
    public float pressedScale { get; set; } = 0.92f;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    /// <summary>Clicks the button from code: the shared click event, then the listeners.</summary>
    public void Press()
    {
        var any = anyClicked;
        if (any != null)
            foreach (var h in any.GetInvocationList())
            {
                try { ((Action<Button>)h)(this); }
                catch (Exception e) { Log.Exception(e); }
            }
        onClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (isPointerDown) Shrink();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Restore();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Restore();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The template may have been held when it was copied.
        if (_shrunk && node.localScale == _shrunkScale) node.localScale = _restScale;
        _shrunk = false;
    }

    private void Shrink()
    {
        if (_shrunk || pressedScale == 1f) return;
        _restScale = node.localScale;
        _shrunkScale = _restScale * pressedScale;
        node.localScale = _shrunkScale;
        _shrunk = true;
    }

    // Game code that changed the scale meanwhile (a tween, say) keeps its value.
    private void Restore()
    {
        if (!_shrunk) return;
        _shrunk = false;
        if (node.localScale == _shrunkScale) node.localScale = _restScale;
    }
}

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> one toggle is on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Node? _graphic;

    /// <summary>Listeners told the new state after a change (not for <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UIEvent<bool> onValueChanged { get; set; } = new();

    /// <summary>The state; setting it tells the group and the listeners.</summary>
    public bool isOn { get => _isOn; set => Set(value, true); }

    /// <summary>A node shown while the toggle is on (the check mark).</summary>
    public Node? graphic { get => _graphic; set { _graphic = value; UpdateGraphic(); } }

    /// <summary>The group this toggle belongs to.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>Sets the state without calling the listeners (the group still switches the others off).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn && _group.isActiveAndEnabled) _group.NotifyToggleOn(this, false);
        }
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    private void Set(bool value, bool notify)
    {
        bool was = _isOn;
        _isOn = value;
        if (_group != null && _group.isActiveAndEnabled && isActiveAndEnabled
            && (_isOn || (!_group.allowSwitchOff && !_group.AnyOtherOn(this))))
        {
            // The last toggle of a group that must keep one on stays on.
            _isOn = true;
            _group.NotifyToggleOn(this, notify);
        }
        UpdateGraphic();
        if (notify && _isOn != was) onValueChanged.Invoke(_isOn);
    }

    private void UpdateGraphic()
    {
        if (_graphic != null && !_graphic.isDestroyed && _graphic.activeSelf != _isOn) _graphic.SetActive(_isOn);
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : MonoBehaviour
{
    private List<Toggle> _toggles = new();

    /// <summary>Whether every toggle may be off at once.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>The enabled toggles in the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> toggles => _toggles;

    public void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    public void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>Switches every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.isOn) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
    internal bool AnyOtherOn(Toggle except) => _toggles.Any(t => t != except && t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);
    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);

    /// <summary>Switches every toggle off, even when the group does not allow it.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }

    /// <summary>Turns the first toggle on when one must be on and none is; keeps only the first of several on.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
        var on = ActiveToggles().ToList();
        if (on.Count > 1) NotifyToggleOn(on[0]);
    }

    protected internal override void Start() => EnsureValidState();
    protected internal override void OnEnable() { if (started) EnsureValidState(); }

    protected internal override void OnCloned(Component original) => _toggles = new List<Toggle>();
}
