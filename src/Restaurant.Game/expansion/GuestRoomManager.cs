using Restaurant.Engine;
using Restaurant.Game.core;

namespace Restaurant.Game.expansion;

/// <summary>
/// The guest-room floors' saved state. The building view with its earning floors comes with the guest
/// rooms; until then the state is read from the store so the offline income is right from the start.
/// </summary>
public sealed class GuestRoomManager : SingletonBehaviour<GuestRoomManager>
{
    /// <summary>One state per floor row, in row order.</summary>
    public static List<GuestRoomBean> guestRoomBeanList { get; } = new();

    /// <summary>Reads every floor's state and level from the store.</summary>
    public static void loadGuestRoomData()
    {
        guestRoomBeanList.Clear();
        var rows = GameData.instance.guestRoomDataList;
        for (int i = 0; i < rows.Count; i++)
            guestRoomBeanList.Add(new GuestRoomBean
            {
                id = i,
                state = GameBean.LoadInt("grb_state_" + i, 0),
                lv = GameBean.LoadInt("grb_lv_" + i, 0),
            });
    }

    /// <summary>Writes every floor's state and level.</summary>
    public static void saveGuestRoomData()
    {
        foreach (var b in guestRoomBeanList)
        {
            PlayerPrefs.SetInt("grb_state_" + b.id, b.state);
            PlayerPrefs.SetInt("grb_lv_" + b.id, b.lv);
        }
    }

    /// <summary>Gold per earning step of all unlocked floors together (the rooms' offline rate per minute).</summary>
    public static int GetOffLineEarning()
    {
        loadGuestRoomData();
        var rows = GameData.instance.guestRoomDataList;
        return guestRoomBeanList.Where(b => b.state == 1).Sum(b => rows[b.id].GetEarning(b.lv));
    }

    /// <summary>Whether the first floor is unlocked.</summary>
    public static bool isFirstRoomUnlocked()
    {
        loadGuestRoomData();
        return guestRoomBeanList.Count > 0 && guestRoomBeanList[0].state > 0;
    }
}
