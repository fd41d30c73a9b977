using Restaurant.Engine;

namespace Restaurant.Game.core;

public sealed partial class GameBean
{
    /// <summary>Minutes away before the offline popup is offered.</summary>
    public const double OfflineMinutesMin = 5.0;

    /// <summary>
    /// Set once the restaurant has taken this run's time away (offered it, or skipped it for a lesson): from then
    /// on the running game keeps the log-out time current, so a crash or a kill never counts playing time as away.
    /// </summary>
    public static bool awayTimeTaken;

    /// <summary>Seconds of play between two writes of the log-out time while the game runs.</summary>
    public const int LogOutHeartbeatSeconds = 30;

    /// <summary>The offline check: after five minutes or more away, offer the offline income.</summary>
    public static void showOffLine()
    {
        logOutTime = GetDate("logOutTime");
        if (logOutTime == DateTime.MinValue) return;
        var away = Clock.Now - logOutTime;
        if (away.TotalMinutes >= OfflineMinutesMin) TipsControl.instance?.showOffline((float)away.TotalMinutes, away);
    }
}
