using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;

namespace Restaurant.Game.expansion;

/// <summary>
/// The guest-room building above the dining floor: owns the floors' saved state, the building view with
/// its floors, and the gold popups of their earnings. The state is also read from the store without the
/// scene, so the offline income is right before the building exists.
/// </summary>
public sealed class GuestRoomManager : SingletonBehaviour<GuestRoomManager>
{
    public const string StateKey = "grb_state_", LvKey = "grb_lv_";

    /// <summary>One state per floor row, in row order.</summary>
    public static List<GuestRoomBean> guestRoomBeanList { get; } = new();

    /// <summary>The building view and its scroll content (the floors).</summary>
    public Node? view_floor;
    public Node? rect_content;
    /// <summary>Room backgrounds by floor level.</summary>
    public List<Sprite?> spx_roomback_list = new();
    /// <summary>The gold popup template.</summary>
    public Node? pre_addGold;
    /// <summary>The bonus text: "~" the bonus now, "|" the bonus after the upgrade.</summary>
    public string str_jiacheng = "~→<color=#2C5C1B>|</color>";
    /// <summary>The floors in the building view, by floor id.</summary>
    public readonly List<GuestRoomItemControl> floors = new();

    protected override void Awake()
    {
        base.Awake();
        loadGuestRoomData();
        str_jiacheng = GameSettings.current.GetString("GuestRoomManager", "str_jiacheng", str_jiacheng);
        FrameworkInit.updateHUD.Add(showFloor);
    }

    protected override void OnDestroy()
    {
        FrameworkInit.updateHUD.Remove(showFloor);
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (rect_content != null) rect_content.anchoredPosition = Vector2.Zero;
        showFloor();
        if (GameManager.instance is { } gm)
        {
            gm.GuestRoomItemControls = floors;
            gm.spx_kefangList = spx_roomback_list;
        }
    }

    private void showFloor() => view_floor?.SetActive(true);

    /// <summary>Reads every floor's state and level from the store.</summary>
    public static void loadGuestRoomData()
    {
        guestRoomBeanList.Clear();
        var rows = GameData.instance.guestRoomDataList;
        for (int i = 0; i < rows.Count; i++)
            guestRoomBeanList.Add(new GuestRoomBean
            {
                id = i,
                state = GameBean.LoadInt(StateKey + i, 0),
                lv = GameBean.LoadInt(LvKey + i, 0),
            });
    }

    /// <summary>Writes every floor's state and level.</summary>
    public static void saveGuestRoomData()
    {
        foreach (var b in guestRoomBeanList)
        {
            PlayerPrefs.SetInt(StateKey + b.id, b.state);
            PlayerPrefs.SetInt(LvKey + b.id, b.lv);
        }
    }

    // Without the building the list is read from the store; with it the list is the live state (saved at
    // every change, so both agree).
    private static void ensureLoaded()
    {
        if (instance == null || guestRoomBeanList.Count != GameData.instance.guestRoomDataList.Count) loadGuestRoomData();
    }

    /// <summary>Gold per earning period of all unlocked floors together (the rooms' offline rate per minute).</summary>
    public static int GetOffLineEarning()
    {
        ensureLoaded();
        var rows = GameData.instance.guestRoomDataList;
        long sum = guestRoomBeanList.Where(b => b.state == 1 && b.id < rows.Count).Sum(b => (long)rows[b.id].GetEarning(b.lv));
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>Whether the first floor is unlocked.</summary>
    public static bool isFirstRoomUnlocked()
    {
        ensureLoaded();
        return guestRoomBeanList.Count > 0 && guestRoomBeanList[0].state > 0;
    }

    /// <summary>Makes a gold popup of <paramref name="value"/> under <paramref name="parent"/> at <paramref name="position"/>.</summary>
    public GuestRoomAddGoldControl? createAddGold(Node parent, Vector2 position, int value)
    {
        if (pre_addGold == null) return null;
        var n = Objects.Instantiate(pre_addGold, parent);
        n.anchoredPosition = position;
        var c = n.GetComponent<GuestRoomAddGoldControl>()!;
        c.setData(value);
        n.SetActive(true);
        return c;
    }

    /// <summary>The bonus text of a floor that can still be upgraded: now and after the next level.</summary>
    public static string jiachengText(int lv)
    {
        string pattern = instance?.str_jiacheng ?? "~→|";
        string shown = StripColour(pattern)
            .Replace("~", Percent(lv))
            .Replace("|", Percent(lv + 1));
        return LanguageMananger.getText("k_shouyijiacheng") + shown;
    }

    /// <summary>The bonus text of a floor at its top level.</summary>
    public static string jiachengMaxText(int lv) => LanguageMananger.getText("k_shouyijiacheng") + Percent(lv);

    /// <summary>The shown bonus follows the earning rule: level l earns (l + 1) × 10 % more from level 1 on.</summary>
    public static int BonusPercent(int lv) => lv <= 0 ? 0 : (lv + 1) * 10;

    private static string Percent(int lv) => BonusPercent(lv).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    // Our text drawing has no colour tags: the pattern's colour markup is dropped and the text keeps its colour.
    private static string StripColour(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i);
                string tag = end < 0 ? "" : s.Substring(i, end - i + 1);
                if (tag.StartsWith("<color", StringComparison.Ordinal) || tag == "</color>") { i = end; continue; }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
