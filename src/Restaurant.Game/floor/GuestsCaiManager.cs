using System.Numerics;
using Restaurant.Engine;

namespace Restaurant.Game.floor;

/// <summary>
/// The counter customers' spawner and queue: from shown level 9 a customer walks in from the right every
/// few seconds while fewer than four are in the queue; the head buys crops from the backyard stock.
/// </summary>
public sealed class GuestsCaiManager : SingletonBehaviour<GuestsCaiManager>
{
    /// <summary>The queue, head first.</summary>
    public static readonly List<GuestsCaiControl> gccList = new();
    /// <summary>The anchored x of the four queue slots; slot 0 is the counter.</summary>
    public static readonly float[] stepXList = { 40f, 110f, 180f, 250f };
    /// <summary>Stored player level from which customers come (shown level 9).</summary>
    public const int FirstLv = 8;
    public const int QueueMax = 4;

    public float initX = 550f;
    public float inY = -119f;
    public Node? pre_guests;
    public float times;
    public float createGuestsTime = 5f;
    public float createGuestsTimeMin = 10f, createGuestsTimeMax = 15f;

    public sealed class Settings
    {
        public float createGuestsTimeMin = 10f, createGuestsTimeMax = 15f;
        public float initX = 550f, inY = -119f;
    }

    protected override void Awake()
    {
        base.Awake();
        gccList.Clear();
        var s = GameSettings.current.Section<Settings>(nameof(GuestsCaiManager));
        createGuestsTimeMin = s.createGuestsTimeMin;
        createGuestsTimeMax = Math.Max(s.createGuestsTimeMin, s.createGuestsTimeMax);
        initX = s.initX;
        inY = s.inY;
        createGuestsTime = Rand.Range(createGuestsTimeMin, createGuestsTimeMax);
    }

    protected override void OnDestroy()
    {
        gccList.Clear();
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (GameBean.playerLv < FirstLv || gccList.Count > QueueMax - 1) return;
        times += Time.deltaTime;
        if (!(createGuestsTime < times)) return;
        createGuestsTime = Rand.Range(createGuestsTimeMin, createGuestsTimeMax);
        times = 0;
        createGuests();
    }

    /// <summary>Sends a new customer in from the right at the end of the queue.</summary>
    public GuestsCaiControl? createGuests()
    {
        if (pre_guests?.parent == null) return null;
        var copy = Objects.Instantiate(pre_guests, pre_guests.parent);
        copy.name = "guestCai";
        copy.anchoredPosition = new Vector2(initX, inY);
        copy.localScale = Vector2.One;
        var c = copy.GetComponent<GuestsCaiControl>()!;
        gccList.Add(c);
        copy.SetActive(true);
        return c;
    }

    /// <summary>The queue moves on: every waiting customer walks to the slot of its new place.</summary>
    public void guestsOut()
    {
        foreach (var c in gccList.ToArray()) c.SetFinish();
    }

    /// <summary>The slot x of a customer's place in the queue (the last slot beyond four).</summary>
    public static float SlotX(int index) => stepXList[Math.Clamp(index, 0, stepXList.Length - 1)];
}
