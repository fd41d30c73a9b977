using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

// What the decoration panel's guest-room entries read from the scene controller.
public sealed partial class GameManager
{
    /// <summary>Room backgrounds by floor level, for the decoration panel's entries.</summary>
    public List<Sprite?> spx_kefangList = new();
    /// <summary>The floors of the guest-room building, by floor id.</summary>
    public List<GuestRoomItemControl> GuestRoomItemControls = new();
}
