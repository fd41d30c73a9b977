using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;

namespace Restaurant.Game.floor;

/// <summary>
/// One place of the dining floor: a seat at a table, its guest path and the waiter who walks out to it
/// twice per guest (the order, then the dishes) and back home. Visible only while walking.
/// </summary>
public sealed class WaiterControl : MonoBehaviour
{
    /// <summary>Layer units are this many design pixels (the walking speeds are in units per second).</summary>
    public const float UnitPixels = 100f;

    public int tableId;
    public bool isLeft;
    public Node? pathTransform;
    public Node? pathTransformGuests;
    public Node? view_guests;
    public float moveSpeed = 1.5f;
    public Vector2[] guestWays = Array.Empty<Vector2>();
    public Vector2[] waiterWays = Array.Empty<Vector2>();
    public bool isShangCai;
    /// <summary>How far right of the guest its bubbles sit (the layout keeps them on screen).</summary>
    public float bubbleX;

    private GuestsControl? _guest;
    public readonly List<Character> waiterLooks = new();
    public Character? currLook;
    private Tweener? _walk;
    private int _legs;

    /// <summary>The guest seated here (null: the place is free).</summary>
    public GuestsControl? guest { get => isEmpty() ? null : _guest; set => _guest = value; }

    public sealed class Settings { public float moveSpeed = 1.5f; }

    protected override void Awake()
    {
        moveSpeed = GameSettings.current.Section<Settings>(nameof(WaiterControl)).moveSpeed;
        guestWays = Collect(pathTransformGuests);
        waiterWays = Collect(pathTransform);
    }

    // Path markers move under the guest layer, so both walkers share its space.
    private Vector2[] Collect(Node? markers)
    {
        if (markers == null) return Array.Empty<Vector2>();
        var points = new List<Vector2>();
        foreach (var p in markers.children.ToList())
        {
            if (view_guests != null) p.SetParent(view_guests);
            points.Add(p.anchoredPosition);
        }
        return points.ToArray();
    }

    protected override void Start()
    {
        if (waiterWays.Length > 0) node.anchoredPosition = waiterWays[0];
        waiterLooks.Clear();
        waiterLooks.AddRange(node.GetComponentsInChildren<Character>(includeInactive: true));
        foreach (var look in waiterLooks)
        {
            var l = look;
            l.state.Complete += e => OnComplete(e.animationName);
            l.state.Event += (_, ev) => { if (ev.name == "zhuanshen") SetScale(1); };
        }
        currLook ??= waiterLooks.FirstOrDefault();
        node.SetActive(false);
    }

    /// <summary>Frees the place when this guest is the one it holds.</summary>
    public void release(GuestsControl leaving)
    {
        if (_guest == leaving) _guest = null;
    }

    public bool isEmpty() => _guest == null || _guest.isDestroyed || _guest.node.isDestroyed;

    /// <summary>Starts a walk: the order walk (false) or the serving walk (true).</summary>
    public void activate(bool isSc)
    {
        isShangCai = isSc;
        if (!isSc && waiterLooks.Count > 0)
        {
            foreach (var l in waiterLooks) l.node.SetActive(false);
            currLook = waiterLooks[Rand.Range(0, waiterLooks.Count)];
            currLook.node.SetActive(true);
        }
        if (isSc) ShowDish();
        Play(isSc ? "shangcai" : "zoulu", true);
        node.SetActive(true);
        SetScale(-1);

        _walk?.Kill();
        _legs = 0;
        if (waiterWays.Length < 2) { AtTable(); return; }
        node.anchoredPosition = waiterWays[0];
        _walk = node.DOLocalPath(waiterWays[1..], moveSpeed * UnitPixels, PathType.CatmullRom, resolution: 10)
            .SetSpeedBased().SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetAutoKill(false)
            .OnStepComplete(OnLegEnd);
    }

    private void OnLegEnd()
    {
        _legs++;
        if (_legs == 1) AtTable();
        else
        {
            // Back home: nothing happens at the table on the way back.
            node.SetActive(false);
            _walk?.Kill();
            _walk = null;
        }
    }

    private void AtTable()
    {
        if (isShangCai)
        {
            Play("shangcaizhong", true);
            if (guest is { } g) g.stepId = 4;
        }
        else Play("jicai", false);
        if (isLeft) SetScale(1);
        _walk?.Pause();
        // Stand exactly behind the table, whatever the frame's step carried the walk past it.
        if (waiterWays.Length > 0) node.anchoredPosition = waiterWays[^1];
    }

    private void OnComplete(string animation)
    {
        if (animation == "jicai")
        {
            SetScale(1);
            Play("zoulu", true);
            _walk?.Play();
            if (guest is { } g) g.stepId = 1;
        }
        else if (animation == "shangcaizhong" && currLook?.state.GetCurrent(0)?.animationName == "shangcaizhong")
        {
            SetScale(1);
            Play("shangwancai", true);
            _walk?.Play();
        }
    }

    // The tray carries the guest's first dish.
    private void ShowDish()
    {
        var first = guest?.needFood.FirstOrDefault();
        if (first == null || currLook == null || !currLook.isBuilt) return;
        currLook.skeleton.SetAttachment(FloorCharacters.DishPart, FoodPicture.DishPicture(first.foodId));
    }

    private void Play(string animation, bool loop)
    {
        if (currLook is { isBuilt: true } l) l.state.SetAnimation(0, animation, loop);
    }

    private void SetScale(float x)
    {
        if (currLook is { isBuilt: true } l) l.skeleton.flipX = x < 0;
    }

    /// <summary>The animation the waiter plays now (null when it has none).</summary>
    public string? currentAnimation => currLook?.state.GetCurrent(0)?.animationName;

    protected override void OnDestroy() => _walk?.Kill();
}
