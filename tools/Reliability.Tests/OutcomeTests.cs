/*
 * Pins down how a finished game run is sorted into a verdict and how its screen dump is read. The
 * table cases build a run and a screen by hand with small helpers and pass them to
 * Outcome.Classify, so no game is started. The other tests cover the steps around that sorting:
 * Outcome.ReadTree turns a dumped JSON tree into the notice and data-fault texts, Outcome.Mentions
 * decides whether a log line names an input, and Failure.classKey groups equal faults.
 */
using Reliability;

namespace Reliability.Tests;

public class OutcomeTests
{
    /// <summary>
    /// The hang case expects "did not end within 60 s", so its wording depends on this value.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Log lines to be disregarded when a run is judged. The second one names taskBean, the default
    /// bad key, and the last case of Runs still expects "silent" for it. The first one stands
    /// before "[warning] Save: bad" in another case, and only the Save line is expected in the
    /// detail.
    /// </summary>
    private static readonly HashSet<string> Usual = new() { "[warning] Resources: no text 'x'", "[warning] taskBean is new" };

    /// <summary>
    /// The second argument is stderr, where most cases put their log lines, although GameRun takes
    /// stdout first. Killed stays false, so a case that ends early is marked by timedOut alone.
    /// </summary>
    private static GameRun Run(int exit, string stderr = "", bool timedOut = false, string stdout = "") =>
        new(exit, stdout, stderr, timedOut, killed: false, TimeSpan.FromSeconds(1));

    /// <summary>
    /// TreeSeen takes the dumped flag, then the notice, then the data faults. This helper and the
    /// next fill one text each and leave the other null.
    /// </summary>
    private static TreeSeen Notice(string text) => new(true, text, null);
    private static TreeSeen Faults(string text) => new(true, null, text);
    /// <summary>
    /// A dump was made but showed neither a notice nor a data fault. This differs from
    /// TreeSeen.None, which the cases use for runs that left no dump, such as an abort or a hang.
    /// </summary>
    private static readonly TreeSeen Screen = new(true, null, null);

    // The bad input in every case is the key "taskBean", or the table TaskData where a case names one.
    public static TheoryData<string, GameRun, TreeSeen, string[], string?, Verdict, string> Runs => new()
    {
        { "abort", Run(134, "Unhandled exception. System.FormatException: bad\n   at Restaurant.Game.GameBean.readGameSave() in /x/GameBean.cs:line 3"), TreeSeen.None, [], null, Verdict.Crashed, "exit 134 (signal 6)" },
        { "a stack trace on a clean exit", Run(0, "System.Exception: x\n   at Restaurant.Desktop.Program.Main(String[] args)"), Screen, [], null, Verdict.Crashed, "stack trace: at Restaurant.Desktop.Program.Main" },
        { "an exception the frame caught", Run(0, "[exception] KeyNotFoundException: no text"), Notice("存档有误"), [], null, Verdict.Crashed, "[exception] KeyNotFoundException" },
        { "a crash report", Run(0), Screen, ["crash-1.txt"], null, Verdict.Crashed, "crash report crash-1.txt" },
        { "a hang", Run(137, timedOut: true), TreeSeen.None, [], null, Verdict.Crashed, "did not end within 60 s" },
        { "exit 1", Run(1, "boom"), TreeSeen.None, [], null, Verdict.Crashed, "exit 1" },
        { "the data-fault screen naming the file", Run(0), Faults("• data/Game/FoodLowData.txt, row 2: bad"), [], "FoodLowData.txt", Verdict.Clear, "data-fault screen" },
        { "the data-fault screen naming another file", Run(0), Faults("• data/playerData.txt: bad"), [], "FoodLowData.txt", Verdict.NoMessage, "data-fault screen without FoodLowData.txt" },
        { "a notice about the save", Run(0, "[warning] 存档有一项无法读取"), Notice("存档有一项无法读取"), [], null, Verdict.Clear, "notice: 存档有一项无法读取" },
        { "exit 2 with its line", Run(2, "[warning] Data fault: x\nthe table data/TaskData.txt is empty"), TreeSeen.None, [], "TaskData.txt", Verdict.Clear, "exit 2: the table data/TaskData.txt is empty" },
        { "exit 2 with only log lines", Run(2, "[warning] Data fault: x"), TreeSeen.None, [], null, Verdict.NoMessage, "exit 2 without a message" },
        { "an error naming the key", Run(0, "[error] taskBean: unreadable"), Screen, [], null, Verdict.Logged, "in the log: [error] taskBean: unreadable" },
        { "a warning naming the table", Run(0, "[warning] Game/TaskData: row 3 has 4 cells"), Screen, [], "TaskData", Verdict.Logged, "in the log: [warning] Game/TaskData" },
        { "an error about something else", Run(0, "[error] Game/FoodLowData: row 3 has 4 cells"), Screen, [], null, Verdict.NoMessage, "errors logged, nothing shown: [error] Game/FoodLowData" },
        { "a warning about something else", Run(0, "[warning] Resources: no text 'x'\n[warning] Save: bad"), Screen, [], null, Verdict.NoMessage, "only a log warning: [warning] Save: bad" },
        { "a warning naming the key that every start logs", Run(0, "[warning] taskBean is new"), Screen, [], null, Verdict.NoMessage, "silent" },
    };

    /// <summary>
    /// The mustName column may be null, and then no particular file or table has to be named. When
    /// it is set, a message about something else does not count: a data-fault screen listing only
    /// playerData.txt gives NoMessage if FoodLowData.txt was the broken file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunIsSortedByWhatThePlayerWasToldAndWhatBroke(string what, GameRun run, TreeSeen tree, string[] crashes, string? mustName, Verdict verdict, string detail)
    {
        // The same column feeds two parameters: as it stands, null included, and as the name to
        // look for in the log, where null falls back to "taskBean".
        var c = Outcome.Classify(run, tree, crashes, Limit, mustName, mustName ?? "taskBean", Usual);
        // The detail is matched by Contains, so a row may give only the telling part of it. The
        // message carries the case name and the actual result, since a bare false would show
        // neither.
        Assert.True(c.verdict == verdict && c.detail.Contains(detail), $"{what}: got {c.verdict} \"{c.detail}\"");
    }

    [Fact]
    public void ATreeDumpShowsTheNoticeCardAndTheDataFaultScreen()
    {
        // The random name keeps test runs that share the temp folder from touching each other's
        // dump.
        var file = Path.Combine(Path.GetTempPath(), "tree-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // Both texts sit several levels down and under different roots, so they have to be
            // found by node name and not at a fixed depth. Each box also has a t_title, which the
            // two results treat differently.
            File.WriteAllText(file, """
                {"frame":1,"roots":[
                  {"name":"FrameworkInit","children":[{"name":"NoticeLayer","children":[{"name":"p_notice","children":[
                    {"name":"p_window","children":[{"name":"t_title","text":"提示","children":[]},{"name":"t_notice","text":"存档已损坏","children":[]}]}]}]}]},
                  {"name":"Canvas","children":[{"name":"p_faults","children":[{"name":"t_title","text":"游戏数据有误","children":[]},{"name":"t_faults","text":"• data/SignData.txt","children":[]}]}]}
                ]}
                """);
            var seen = Outcome.ReadTree(file);
            Assert.True(seen.dumped);
            // The notice is the t_notice text alone, without its title, while the data-fault text
            // below is the title and the list joined by a line break.
            Assert.Equal("存档已损坏", seen.notice);
            Assert.Equal("游戏数据有误\n• data/SignData.txt", seen.dataFaults);

            // A NoticeLayer without a card under it is no notice: the dump counts as made, with
            // both texts null.
            File.WriteAllText(file, """{"roots":[{"name":"Canvas","children":[{"name":"NoticeLayer","children":[]}]}]}""");
            Assert.Equal(new TreeSeen(true, null, null), Outcome.ReadTree(file));
            // JSON that breaks off part way must give TreeSeen.None and not an exception.
            File.WriteAllText(file, "{\"roots\":[");
            Assert.Equal(TreeSeen.None, Outcome.ReadTree(file));
        }
        finally { File.Delete(file); }
        // Runs after the finally block has deleted the file, so this checks that a missing dump
        // also reads as None.
        Assert.Equal(TreeSeen.None, Outcome.ReadTree(file));
    }

    /// <summary>
    /// Quotes, slashes, colons and dots end a word, but a further digit does not:
    /// foodRepertoryBeanList10 must not count as foodRepertoryBeanList1.
    /// </summary>
    [Theory]
    [InlineData("[warning] Save: \"cg\" holds 3", "cg", true)]
    [InlineData("[warning] the background is missing", "cg", false)]
    [InlineData("[warning] foodRepertoryBeanList10 holds -1", "foodRepertoryBeanList1", false)]
    [InlineData("[error] Game/TaskData: row 3", "TaskData", true)]
    [InlineData("• data/Game/TaskData.txt, row 3", "TaskData", true)]
    public void ALogLineNamesAnInputOnlyAsAWholeWord(string line, string name, bool names) =>
        Assert.Equal(names, Outcome.Mentions(line, name));

    /// <summary>
    /// The class key must ignore the saved key's name and the number in the log line, so a and b
    /// fall together. It must keep the verdict, the only thing in which c differs from b.
    /// </summary>
    [Fact]
    public void EqualFaultsOnOtherKeysAndNumbersShareOneClass()
    {
        var a = new Failure(Tally.NoMessage, "int key, garbage", "playerGolds", "[warning] Save: \"playerGolds\" holds -2147483648", "");
        var b = new Failure(Tally.NoMessage, "int key, garbage", "playerGems", "[warning] Save: \"playerGems\" holds -5", "");
        var c = new Failure(Tally.Crashed, "int key, garbage", "playerGems", "[warning] Save: \"playerGems\" holds -5", "");
        Assert.Equal(a.classKey, b.classKey);
        Assert.NotEqual(b.classKey, c.classKey);
    }
}
