using System.Numerics;
using Restaurant.Engine;

namespace Restaurant.Game.floor;

/// <summary>
/// The guest spawner of the restaurant: sends a guest to a random free place at random intervals and
/// runs the food-repair check when guests get angry.
/// </summary>
public sealed class GuestsMananger : SingletonBehaviour<GuestsMananger>
{
    /// <summary>Places 0–7 are always in service; from 8 on, two per extra table.</summary>
    public const int BasePlaces = 8;

    public WaiterControl[] waiterList = Array.Empty<WaiterControl>();
    public readonly List<GuestsControl> guestsControlList = new();
    public float newGuestsTime;
    public float newGuestsTimeConst;
    public float newGuestsTimeMin = 4f;
    public float newGuestsTimeMax = 6f;
    public Node? pre_guests;
    public Node? view_guests;

    public sealed class Settings
    {
        public float newGuestsTimeMin = 4f;
        public float newGuestsTimeMax = 6f;
    }

    protected override void Awake()
    {
        base.Awake();
        var s = GameSettings.current.Section<Settings>(nameof(GuestsMananger));
        newGuestsTimeMin = s.newGuestsTimeMin;
        newGuestsTimeMax = s.newGuestsTimeMax;
        // Drawn into both, so the first guest comes on the first frame.
        newGuestsTimeConst = newGuestsTime = Rand.Range(newGuestsTimeMin, newGuestsTimeMax);
    }

    protected override void Update()
    {
        if (!GuideManange.isDoGuide) newGuestsTime += Time.deltaTime;
        if (newGuestsTime < newGuestsTimeConst) return;
        newGuestsTime = 0;
        newGuestsTimeConst = Rand.Range(newGuestsTimeMin, newGuestsTimeMax);
        Create();
    }

    /// <summary>The places in service now: the base places, then those of the extra tables whose state is 1.</summary>
    public List<WaiterControl> candidates()
    {
        var list = new List<WaiterControl>();
        for (int i = 0; i < waiterList.Length; i++)
        {
            if (i >= BasePlaces)
            {
                int table = (i - BasePlaces) / 2;
                if (table >= GameBean.OtherTableState.Length || GameBean.OtherTableState[table] != 1) continue;
            }
            list.Add(waiterList[i]);
        }
        return list;
    }

    /// <summary>Tries to seat one new guest at a random free place.</summary>
    public void Create()
    {
        var list = candidates();
        if (isFull(list)) return;
        // Nobody can order before any dish is open.
        if (GameData.getUnlockFoodIdList().Count == 0) return;
        WaiterControl place;
        do place = list[Rand.Range(0, list.Count)];
        while (!place.isEmpty());
        newGuests(place);
    }

    public bool isFull(List<WaiterControl> list) => list.All(p => !p.isEmpty());

    /// <summary>Makes the guest for a free place and sends it along the place's guest path.</summary>
    public GuestsControl? newGuests(WaiterControl place)
    {
        if (pre_guests?.parent == null) return null;
        var copy = Objects.Instantiate(pre_guests, pre_guests.parent);
        copy.SetActive(true);
        copy.localScale = Vector2.One;
        var guest = copy.GetComponent<GuestsControl>()!;
        guestsControlList.Add(guest);
        guest.place = place;
        guest.isOnLeft = place.isLeft;
        guest.setPath(place.guestWays);
        place.guest = guest;
        return guest;
    }

    /// <summary>With two or more angry guests among three or more, offers to fill what they lack.</summary>
    public void logicGuestsNeed()
    {
        if (FloorHooks.isFoodRepairShowing?.Invoke() == true) return;
        if (guestsControlList.Count < 3) return;
        var result = new List<FoodRepertoryBean>();
        int count = 0;
        foreach (var g in guestsControlList)
        {
            if (!g.isAngers) continue;
            count++;
            foreach (var e in g.getFoodLackList())
            {
                var had = result.FirstOrDefault(r => r.foodId == e.foodId);
                if (had != null) had.foodCount += e.foodCount;
                else result.Add(new FoodRepertoryBean(e.foodId, e.foodCount));
            }
        }
        if (count >= 2) FloorHooks.showFoodRepair?.Invoke(result, count);
    }
}
