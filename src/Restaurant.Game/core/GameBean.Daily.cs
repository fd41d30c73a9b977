using Restaurant.Engine;
using Restaurant.Game.platform;

namespace Restaurant.Game.core;

// Clock-driven state read at start-up: the daily counters, the sign-in day, the login streak, the
// wheel day, and the boost end times.
public sealed partial class GameBean
{
    /// <summary>When the player last left the game or last collected offline income.</summary>
    public static DateTime logOutTime;

    /// <summary>True while the auto-merge boost runs.</summary>
    public static bool isCombineActivate() => Clock.Now < dateTime_combineFood;

    /// <summary>True while the chef boost runs.</summary>
    public static bool isChefActivate() => Clock.Now < dateTime_chef;

    /// <summary>
    /// Whole calendar days from a stored date-time to today on the local clock; a value never written
    /// (the earliest date-time) is very far away.
    /// </summary>
    public static int dayDistance(DateTime stored) => (Clock.Now.Date - stored.Date).Days;

    /// <summary>The once-per-start day processing, run while the save is read.</summary>
    private static void processDays()
    {
        var now = Clock.Now;

        if (dayDistance(dateTime_loginInGame) > 0)
        {
            adsWatchValues = 0;
            adsCdTime = now;
            adsAwheelCdTime = now;
            adsAwheelFreeState = 0;
            adsAwheelCount = 0;
            // A day after the first auto-merge it costs as usual, so the count never returns to 0.
            if (today_combineFoodCount > 0) today_combineFoodCount = 1;
            playerTodaySubsidy = playerTodaySubsidyMax;
            foreach (var row in gameSetting.shopRows) PlayerPrefs.SetInt(row.name, 0);
            dateTime_loginInGame = now;
            SetDate("dateTime_loginInGame", dateTime_loginInGame);
        }

        if (dayDistance(signTime) > 0)
        {
            if (signDay > 14) signDay = 0;
            isSignToDay = 0;
        }

        int d = dayDistance(login3Day);
        if (d == 1) login3DayCount++;
        else if (d > 1) login3DayCount = 0;
        login3Day = now;
        switch (login3DayCount)
        {
            case 1: MuraManager.OnTalloEvent(TalloEvent.d1_rentention_ret); break;
            case 3: MuraManager.OnTalloEvent(TalloEvent.d3_rentention_ret); break;
            case 7: MuraManager.OnTalloEvent(TalloEvent.d7_rentention_ret); break;
        }
        save3Day();

        if (dayDistance(awheelTime) > 0) awheelGetAwradsCount = 0;
        awheelTime = now;
        saveAwheelData();
        saveAdValuesData();
    }
}
