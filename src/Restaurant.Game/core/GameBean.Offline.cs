using Restaurant.Engine;

namespace Restaurant.Game.core;

public sealed partial class GameBean
{
    /// <summary>Minutes away before the offline popup is offered.</summary>
    public const double OfflineMinutesMin = 5.0;

    /// <summary>The offline check: after five minutes or more away, offer the offline income.</summary>
    public static void showOffLine()
    {
        logOutTime = GetDate("logOutTime");
        if (logOutTime == DateTime.MinValue) return;
        var away = Clock.Now - logOutTime;
        if (away.TotalMinutes >= OfflineMinutesMin) TipsControl.instance?.showOffline((float)away.TotalMinutes, away);
    }
}
