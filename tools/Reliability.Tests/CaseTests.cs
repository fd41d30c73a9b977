/*
 * Checks how a reliability case is set up and how its outcome is judged. CaseTests covers the
 * judging: InputRun compares a reference save with a later one, and KnockOns says which further
 * changes a bad value explains. ShopCounterTests covers where KnockOns gets the shop's counter
 * names, and ContentRootTests covers the folder that Bench builds for one case and deletes
 * afterwards. The last two classes work on real files in temporary folders, removed in Dispose,
 * which xUnit calls after each test case.
 */
using Reliability;

namespace Reliability.Tests;

public class CaseTests
{
    /// <summary>
    /// Keys must be distinct within one call, since ToDictionary throws on a repeat.
    /// </summary>
    private static SaveSnapshot Save(params (string key, StoredValue v)[] rows) => new(rows.ToDictionary(r => r.key, r => r.v));

    [Fact]
    public void OnlyValuesOutsideTheTouchedAndTheUsualKeysCountAsLost()
    {
        var reference = Save(("playerGolds", StoredValue.OfInt(10)), ("playerGems", StoredValue.OfInt(5)), ("cg", StoredValue.OfInt(1)),
            ("logOutTime", StoredValue.OfString("1")), ("taskBean", StoredValue.OfString("{}")));
        var after = Save(("playerGolds", StoredValue.OfString("x")), ("playerGems", StoredValue.OfInt(0)), ("logOutTime", StoredValue.OfString("2")),
            ("taskBean", StoredValue.OfString("{}")), ("newKey", StoredValue.OfInt(3)));
        // The predicate names the keys that are allowed to differ, so playerGolds turning into a
        // string is no loss here. Without it, the deliberately spoilt key would be reported in
        // every run.
        var lost = InputRun.LostValues(reference, after, k => k is "playerGolds" or "logOutTime");
        // taskBean is equal on both sides and newKey has no earlier value to lose, so neither is
        // listed.
        Assert.Equal(new[] { "cg vanished (was int 1)", "playerGems: int 5 → int 0" }, lost);
        // Changed takes no predicate: it also reports the excused keys, the vanished cg and the
        // added newKey, and omits only the unchanged taskBean.
        Assert.Equal(new[] { "playerGolds", "playerGems", "cg", "logOutTime", "newKey" }, InputRun.Changed(reference, after));
    }

    /// <summary>
    /// The relation runs one way: dateTime_loginInGame explains a change of adsCdTime, but not the
    /// reverse. A shop counter is excused only if its name is in the list passed in, which is why
    /// shop_gold_0 follows and shop_gold_9 does not.
    /// </summary>
    [Theory]
    // the bad value's key, another key, whether its change follows from the bad value
    [InlineData("dateTime_loginInGame", "adsCdTime", true)]
    [InlineData("dateTime_loginInGame", "playerTodaySubsidy", true)]
    [InlineData("dateTime_loginInGame", "shop_gold_0", true)]
    [InlineData("dateTime_loginInGame", "shop_gold_9", false)]
    [InlineData("dateTime_loginInGame", "playerGolds", false)]
    [InlineData("playerLv", "taskBean", true)]
    [InlineData("playerLv", "playerExp", false)]
    [InlineData("playerExp", "taskBean", false)]
    [InlineData("adsCdTime", "dateTime_loginInGame", false)]
    public void OnlyTheListedKnockOnsOfABadValueAreExcused(string touched, string other, bool follows)
    {
        Assert.Equal(follows, KnockOns.Follows(touched, other, new[] { "shop_gold_0", "iap_gems_ads_0" }));
        var reference = Save((touched, StoredValue.OfInt(1)), (other, StoredValue.OfInt(1)));
        var after = Save((touched, StoredValue.OfInt(2)), (other, StoredValue.OfInt(2)));
        // Both keys differ between the saves. The touched key is always excused, so the count is 0
        // if the other key follows from it and 1 if it does not.
        var lost = InputRun.LostValues(reference, after, k => k == touched || KnockOns.Follows(touched, k, new[] { "shop_gold_0" }));
        Assert.Equal(follows ? 0 : 1, lost.Count);
    }

    [Fact]
    public void ALongTextShowsWhereItFirstDiffers()
    {
        var a = "{\"0\":{\"value\":2,\"taskProgress\":0},\"1\":{\"value\":36,\"taskProgress\":0},\"2\":{\"value\":7,\"taskProgress\":1}}";
        var b = a.Replace("\"value\":7", "\"value\":0");
        var d = InputRun.Difference(StoredValue.OfString(a), StoredValue.OfString(b));
        // The texts part at the value 7, character 81 counted from zero, so the quoted part starts
        // at character 61.
        int at = a.IndexOf("7,", StringComparison.Ordinal);
        Assert.StartsWith($"text differs from character {at}: \"…", d);
        // Twenty characters of what both share, then each side's own.
        Assert.Contains("\"…" + a.Substring(at - 20, 20) + "7,\"taskProgress\":1}}\" → \"…" + a.Substring(at - 20, 20) + "0,\"taskProgress\":1}}\"", d);
        // Differing types are shown with the type name, and only strings are quoted; otherwise
        // both sides would read as 1.
        Assert.Equal("int 1 → string \"1\"", InputRun.Difference(StoredValue.OfInt(1), StoredValue.OfString("1")));
    }
}

/// <summary>
/// Builds a miniature repository and program folder, because the point is which files of a case are
/// copies and which are links, and that neither making nor deleting a case alters the source.
/// </summary>
public sealed class ContentRootTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "content-root-" + Guid.NewGuid().ToString("N"));
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ACaseGetsItsOwnDataWithTheBrokenTableAndAProgramThatFindsIt()
    {
        var repo = Path.Combine(_dir, "repo");
        var bin = Path.Combine(repo, "bin");
        Directory.CreateDirectory(Path.Combine(repo, "data", "Game"));
        Directory.CreateDirectory(Path.Combine(repo, "assets"));
        Directory.CreateDirectory(Path.Combine(bin, "runtimes"));
        File.WriteAllText(Path.Combine(repo, "data", "Game", "FoodLowData.txt"), "id\n0\n");
        File.WriteAllText(Path.Combine(repo, "data", "playerData.txt"), "lv\n1\n");
        // Each file merely contains its own name. That is enough, as the test looks at paths and
        // links and never starts the program.
        foreach (var f in new[] { "Restaurant.dll", "Restaurant.deps.json", "Restaurant.runtimeconfig.json", "Restaurant.Game.dll", "MonoGame.Framework.dll" })
            File.WriteAllText(Path.Combine(bin, f), f);
        var bench = new Bench(new GameProcess(Path.Combine(bin, "Restaurant.dll")), repo, Path.Combine(_dir, "work"), Options.Parse(new[] { "--short" }));

        var root = Path.Combine(_dir, "case");
        // The empty text replaces the named table, and the returned path is the program inside the
        // case, not the one the bench was given.
        var dll = bench.MakeContentRoot(root, "Game/FoodLowData.txt", "");
        Assert.Equal(Path.Combine(root, "app", "Restaurant.dll"), dll);
        Assert.Equal("", File.ReadAllText(Path.Combine(root, "data", "Game", "FoodLowData.txt")));
        // The repository's table must keep its text: writing the broken one through a link would
        // spoil it for later cases.
        Assert.Equal("id\n0\n", File.ReadAllText(Path.Combine(repo, "data", "Game", "FoodLowData.txt")));
        Assert.Equal("lv\n1\n", File.ReadAllText(Path.Combine(root, "data", "playerData.txt")));
        // The runtime resolves a linked program to its real folder, so the program's own files are copies.
        foreach (var own in new[] { "Restaurant.dll", "Restaurant.deps.json", "Restaurant.runtimeconfig.json" })
            Assert.Null(new FileInfo(Path.Combine(root, "app", own)).LinkTarget);
        Assert.NotNull(new FileInfo(Path.Combine(root, "app", "MonoGame.Framework.dll")).LinkTarget);
        Assert.NotNull(new FileInfo(Path.Combine(root, "app", "Restaurant.Game.dll")).LinkTarget);
        Assert.NotNull(new DirectoryInfo(Path.Combine(root, "assets")).LinkTarget);

        // Removing a case leaves what its links point at.
        Bench.DeleteQuietly(root);
        Assert.False(Directory.Exists(root));
        // A recursive delete that followed the links would empty the real program and assets
        // folders, so both targets are checked after the case is gone.
        Assert.True(File.Exists(Path.Combine(bin, "MonoGame.Framework.dll")) && Directory.Exists(Path.Combine(repo, "assets")));
    }
}

public sealed class ShopCounterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("shop-counters-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A row counts by its name alone: the one without a name is skipped and the one without a kind
    /// is kept. Settings without shopRows, or cut off in mid-record, give no names instead of an
    /// exception, which matters because settings.json is itself among the files that get broken.
    /// </summary>
    [Theory]
    [InlineData("""{"FrameworkSettings":{"shopRows":[{"name":"iap_gems_ads_0","kind":3},{"kind":1},{"name":"shop_subsidy"}]}}""", "iap_gems_ads_0,shop_subsidy")]
    [InlineData("""{"FrameworkSettings":{}}""", "")]
    [InlineData("""{"FrameworkSettings":{"shopRows":[{"name":""", "")]
    public void TheShopsCountersAreTheRowNamesOfTheSettingsRecord(string settings, string names)
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), settings);
        Assert.Equal(names, string.Join(",", KnockOns.ShopCounters(_dir)));
    }
}
