/*
 * Checks what the game's analytics calls hand to the native layer and how the desktop layer stores
 * them. Two groups use a recording rig, which keeps each report as a method name plus its JSON
 * arguments, so the exact wire text and order can be compared. The file tests use the desktop
 * layer instead and read the log in the rig's fresh folder. Both rely on the rig being built
 * first, since its constructor resets the static state, sets the player's values and, when
 * recording, clears the calls made during start-up.
 */
using System.Globalization;
using System.Text.Json;
using Restaurant.Engine;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.platform;

public class AnalyticsTests
{
    /// <summary>
    /// Looks the token up in the table the game uses, so the rows below check which event is sent,
    /// while the token format has its own test.
    /// </summary>
    private static string Token(TalloEvent e) => MuraManager.talloTokens[e];

    // The rig's player: shown level 5, 1200 golds, 35 gems, two low and one high dish at shown level 6 or more.
    public static TheoryData<string, Action, string[]> Reports => new()
    {
        { "resget", () => MuraManager.Event_resget(300, 0, ResGetSource.掌柜等级), new[] { "Event_resget [5,300,0,1200,35,\"掌柜等级\",\"\",2,1]" } },
        { "resget id", () => MuraManager.Event_resget(0, 10, ResGetSource.钱庄, "p9"), new[] { "Event_resget [5,0,10,1200,35,\"钱庄\",\"p9\",2,1]" } },
        { "resuse", () => MuraManager.Event_resuse(0, 15, ResUseSource.二级制作), new[] { "Event_resuse [5,0,15,1200,35,\"二级制作\",2,1]" } },
        { "set", () => MuraManager.Evnet_UserSet(UserSet.last_coin, 1200), new[] { "Event_UserSet [\"last_coin\",1200]" } },
        { "add", () => MuraManager.Evnet_UserAdd(UserAdd.total_ads, 1), new[] { "Event_UserAdd [\"total_ads\",1]" } },
        { "5gold", () => MuraManager.Event_advideo(AdsPage.gold5, "net", AdsStatus.show_ad), new[] { "Event_advideo [5,\"5gold\",\"net\",\"show_ad\",1200,35]" } },
        { "10gold", () => MuraManager.Event_advideo(AdsPage.gold10, "net", AdsStatus.complete_ad), new[] { "Event_advideo [5,\"10gold\",\"net\",\"complete_ad\",1200,35]" } },
        { "gold15", () => MuraManager.Event_advideo(AdsPage.gold15, "", AdsStatus.click_ad), new[] { "Event_advideo [5,\"gold15\",\"\",\"click_ad\",1200,35]" } },
        { "off_line", () => MuraManager.Event_advideo(AdsPage.off_line, "net", AdsStatus.show_button), new[] { "Event_advideo [5,\"off_line\",\"net\",\"show_button\",1200,35]" } },
        { "token", () => MuraManager.OnTalloEvent(TalloEvent.d3_rentention_ret), new[] { $"OnEvent [\"{Token(TalloEvent.d3_rentention_ret)}\"]" } },
        { "lv30", () => MuraManager.OnTallo_Playerlv(30), new[] { $"OnEvent [\"{Token(TalloEvent.lv30_start_user)}\"]" } },
        { "lv31", () => MuraManager.OnTallo_Playerlv(31), Array.Empty<string>() },
        { "lv35", () => MuraManager.OnTallo_Playerlv(35), new[] { $"OnEvent [\"{Token(TalloEvent.lv35_start_user)}\"]" } },
        { "lv0", () => MuraManager.OnTallo_Playerlv(0), Array.Empty<string>() },
        { "imp gems", () => ZephPlatform.gt_ad_button_click("商城", "获取元宝", true), new[]
            {
                $"OnEvent [\"{Token(TalloEvent.reward_video_ad_imp)}\"]", $"OnEvent [\"{Token(TalloEvent.gold_video_ad_imp)}\"]",
                "Event_advideo [5,\"5gold\",\"\",\"show_button\",1200,35]", "Event_advideo [5,\"10gold\",\"\",\"show_button\",1200,35]",
            } },
        { "click offline", () => ZephPlatform.gt_ad_button_click("离线收益", "离线收益"), new[]
            { $"OnEvent [\"{Token(TalloEvent.reward_video_ad_click)}\"]", $"OnEvent [\"{Token(TalloEvent.double_video_ad_click)}\"]" } },
        { "imp other", () => ZephPlatform.gt_ad_button_click("别处", "别的按钮", true), new[] { $"OnEvent [\"{Token(TalloEvent.reward_video_ad_imp)}\"]" } },
    };

    /// <summary>
    /// Each row carries its call as a delegate, so the call runs only after the rig exists.
    /// Expected level 5 comes from the rig's playerLv of 4, shown one higher. The closing 2,1
    /// counts dishes the same way: foodLv 5 and 7 show as 6 and 8 and are the two low ones, foodLv
    /// 4 shows as 5 and is left out, and dish 1000 with foodLv 6 is the high one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reports))]
    public void EveryReportHasItsWireForm(string name, Action report, string[] expected)
    {
        using var rig = new PlatformRig(record: true);
        report();
        // The whole sequence must match, so an extra, missing or reordered report fails, and an
        // empty expectation means that nothing may be sent. The row's name is put in the message
        // because xUnit cannot serialise delegates and may show the rows as one test.
        Assert.True(expected.SequenceEqual(rig.recording!.reports), name + ": " + string.Join(" | ", rig.recording.reports));
    }

    [Fact]
    public void AShownAdButtonNamesTheNetworkOnlyWhileAVideoIsReady()
    {
        using var rig = new PlatformRig(record: true);
        // Set after the rig is built, because its constructor resets ZephPlatform and would wipe
        // the name.
        ZephPlatform.platformName = "net";
        ZephPlatform.EventShowAdsButton(AdsPage.rich_coin);
        // Only readiness changes here; the network name is still "net", so the empty name in the
        // second report can come only from the readiness query.
        rig.recording!.videoReady = false;
        ZephPlatform.EventShowAdsButton(AdsPage.rich_coin);
        Assert.Equal(new[] { "Event_advideo [5,\"rich_coin\",\"net\",\"show_button\",1200,35]", "Event_advideo [5,\"rich_coin\",\"\",\"show_button\",1200,35]" },
            rig.recording.reports);
    }

    [Fact]
    public void TheTokensAreDistinctSixCharacterCodes()
    {
        // The table's keys are unique, so an event added to the enum without a token makes these
        // two counts differ.
        Assert.Equal(Enum.GetValues<TalloEvent>().Length, MuraManager.talloTokens.Count);
        Assert.All(MuraManager.talloTokens.Values, t => Assert.Matches("^[a-z0-9]{6}$", t));
        // Two events sharing a token would shrink the distinct count and could not be told apart
        // in the reports.
        Assert.Equal(MuraManager.talloTokens.Count, MuraManager.talloTokens.Values.Distinct().Count());
        // A C# identifier cannot start with a digit, so the member is d7_ and the reported name
        // has to be turned back into 7d_.
        Assert.Equal("7d_rentention_ret", MuraManager.EventName(TalloEvent.d7_rentention_ret));
    }

    [Fact]
    public void OnTheDesktopReportsAreAppendedToTheLogAsOneJsonObjectALine()
    {
        using var rig = new PlatformRig();
        // An existing line shows that reports are appended and not written over: one old line and
        // three reports make the four expected below. Its closing newline keeps the first report
        // on a line of its own.
        File.WriteAllText(rig.analyticsLog, "{\"time\":\"earlier\",\"method\":\"Event_UserAdd\",\"args\":[]}\n");
        MuraManager.Event_resget(300, 0, ResGetSource.在线收益);
        MuraManager.Evnet_UserSet(UserSet.last_gold, 35);
        MuraManager.OnTalloEvent(TalloEvent.UserOpen_New);

        var lines = File.ReadAllLines(rig.analyticsLog);
        Assert.Equal(4, lines.Length);
        // Parsing line by line throws unless each line is a complete JSON value by itself.
        var docs = lines.Select(l => JsonDocument.Parse(l)).ToList();
        Assert.Equal("earlier", docs[0].RootElement.GetProperty("time").GetString());
        Assert.Equal(new[] { "Event_UserAdd", "Event_resget", "Event_UserSet", "OnEvent" }, docs.Select(d => d.RootElement.GetProperty("method").GetString()));

        var resget = docs[1].RootElement;
        var time = DateTimeOffset.Parse(resget.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // Both sides are cut to the minute, and the stamp is converted to local time first because
        // it is parsed with its offset.
        Assert.Equal(Clock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), time.LocalDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        var args = resget.GetProperty("args");
        // The arguments keep their JSON types: index 0 is the level, 1 the golds gained and 5 the
        // source. A gold amount written as a string would fail here.
        Assert.Equal(JsonValueKind.Number, args[1].ValueKind);
        Assert.Equal(300, args[1].GetInt32());
        Assert.Equal("在线收益", args[5].GetString());
        // A token says nothing to a reader, so OnEvent lines carry the readable event name in a
        // field beside the arguments.
        Assert.Equal("UserOpen_New", docs[3].RootElement.GetProperty("event").GetString());
        Assert.Equal(Token(TalloEvent.UserOpen_New), docs[3].RootElement.GetProperty("args")[0].GetString());
    }

    [Fact]
    public void ALogPastItsSizeLimitMovesAsideKeepingTwoOldOnesAndNothingIsLost()
    {
        using var rig = new PlatformRig();
        var one = DesktopNativeLayer.RotatedPath(rig.analyticsLog, 1);
        var two = DesktopNativeLayer.RotatedPath(rig.analyticsLog, 2);
        Assert.Equal(Path.Combine(rig.folder, "analytics.1.log"), one);
        // A log just under the limit, one older and one oldest (which falls off).
        var full = new string('x', (int)DesktopNativeLayer.AnalyticsMaxBytes - 10) + "\n";
        // The text is the limit less 10 characters, plus a newline, which leaves 9 bytes free. A
        // report is longer than that, so the size check has to count the incoming line for the log
        // to move before it grows past the limit.
        File.WriteAllText(rig.analyticsLog, full);
        File.WriteAllText(one, "older\n");
        File.WriteAllText(two, "oldest\n");

        // One report shifts the chain: the log becomes number 1, the old number 1 becomes number
        // 2, and the old number 2 is dropped.
        MuraManager.Evnet_UserAdd(UserAdd.total_ads, 1);
        Assert.Equal(full, File.ReadAllText(one));
        Assert.Equal("older\n", File.ReadAllText(two));
        Assert.False(File.Exists(DesktopNativeLayer.RotatedPath(rig.analyticsLog, 3)));
        // The report that caused the move must be the single line of the new log, neither lost nor
        // added to the moved one.
        var fresh = File.ReadAllLines(rig.analyticsLog);
        Assert.Equal("Event_UserAdd", JsonDocument.Parse(Assert.Single(fresh)).RootElement.GetProperty("method").GetString());

        // Below the limit, reports keep going to the same file.
        MuraManager.Evnet_UserAdd(UserAdd.total_ads, 1);
        Assert.Equal(2, File.ReadAllLines(rig.analyticsLog).Length);
        Assert.True(new FileInfo(rig.analyticsLog).Length < DesktopNativeLayer.AnalyticsMaxBytes);
    }

    [Fact]
    public void AnUnwritableLogLosesTheReportButNotTheGame()
    {
        using var rig = new PlatformRig();
        // A directory at the log's path makes opening it as a file fail. CreateDirectory throws if
        // a file is already there, so this also needs start-up to have written no report.
        Directory.CreateDirectory(rig.analyticsLog);
        int errors = Log.errorCount;
        MuraManager.Evnet_UserAdd(UserAdd.total_ads, 1);
        MuraManager.Evnet_UserAdd(UserAdd.total_ads, 1);
        // The error count is static and may already be above zero, hence the comparison with the
        // earlier value. A lost report must neither throw nor log an error, which a quitting
        // ExceptionHandler would treat as fatal.
        Assert.Equal(errors, Log.errorCount);
    }
}
