/*
 * Tests staged tasks at two levels. The first tests call TaskManager directly over a
 * PlayerStateHost, mostly on a task of their own; the later ones run the restaurant in a MetaRig
 * and work the task panel and its badge. A task's bean holds a running counter, value, and the
 * number of claimed stages, taskProgress, which is also the index of the stage being worked on.
 * Rising counters make stages claimable, and each claim moves the task on by one stage without
 * using up the counter.
 */
using System.Text.Json;
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.meta;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.meta;

/// <summary>Staged tasks: targets read against one counter, claims that pay each stage once, the panel and the HUD badge.</summary>
public class TaskTests
{
    private const string Key = "t";

    // A task of our own beside the table's, so the stages are the ones the case names.
    private static void AddTask(int[] targets, int[] gems, int value = 0)
    {
        // Loading comes first, so that the extra task is added to the filled lists. Targets and
        // gems are matched by stage index and need equal lengths, with at most three stages for
        // the three names.
        TaskManager.load();
        TaskManager.taskDataList[Key] = new TaskData { key = Key, name = new[] { "a", "b", "c" }, needValue = targets, awards_gems = gems };
        TaskManager.taskBeanList[Key] = new TaskBean { value = value };
    }

    [Fact]
    public void EachClaimPaysItsStageAndTheNextStageIsReadAgainstTheSameCounter()
    {
        using var state = new PlayerStateHost();
        // A counter of 60 passes the targets 10 and 50 but not 100, so two claims are open from
        // the start.
        AddTask(new[] { 10, 50, 100 }, new[] { 5, 10, 20 }, value: 60);
        int gems = GameBean.playerGems;

        // Stage 0 reached; after its claim stage 1 is reached at once by the same 60.
        Assert.True(TaskManager.isTaskGet(Key));
        TaskManager.getRewarde(Key);
        Assert.Equal(gems + 5, GameBean.playerGems);
        Assert.True(TaskManager.isTaskGet(Key));
        TaskManager.getRewarde(Key);
        Assert.Equal(gems + 15, GameBean.playerGems);

        // Stage 2 waits: 60 of 100.
        Assert.False(TaskManager.isTaskGet(Key));
        Assert.Equal("60/100", TaskManager.getTaskProgressTxt(Key));
        Assert.Equal(0.6f, TaskManager.getTaskProgress(Key), 3);
        Assert.Equal(20, TaskManager.getTaskGems(Key));

        // Adds to the counter: 60 + 40 = 100, which exactly meets the last target. Meeting it is
        // enough.
        TaskManager.updateTask(Key, 40);
        Assert.True(TaskManager.isTaskGet(Key));
        TaskManager.getRewarde(Key);
        Assert.Equal(gems + 35, GameBean.playerGems);

        // Done: the last stage still shows, full, and nothing more is claimable however the counter grows.
        Assert.True(TaskManager.isTaskDone(Key));
        TaskManager.updateTask(Key, 500);
        Assert.False(TaskManager.isTaskGet(Key));
        // With all stages claimed the reads stay on the last stage, and progress is capped at 1
        // although the counter stands at 600 of 100.
        Assert.Equal((100, 20, 1f, "c"), (TaskManager.getTaskNum(Key), TaskManager.getTaskGems(Key), TaskManager.getTaskProgress(Key), TaskManager.getTaskName(Key)));
        Assert.Equal(gems + 35, state.Int("playerGems"));

        // The stage and the counter are saved with every change.
        var saved = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(state.Str(TaskManager.SaveKey))!;
        // Three claimed stages give 3, one past the last stage index; that is how a finished task
        // is recorded.
        Assert.Equal(3, saved[Key].GetProperty("taskProgress").GetInt32());
        Assert.Equal(600, saved[Key].GetProperty("value").GetInt32());
    }

    [Fact]
    public void ASetCounterMayFallButAClaimedStageStaysClaimed()
    {
        using var state = new PlayerStateHost();
        AddTask(new[] { 3, 5 }, new[] { 5, 10 });
        // With isEqual the counter is set, not added to. 4 meets the target of 3 and is claimed;
        // falling to 1 afterwards leaves the claim in place and shows 1 of the next target, 5.
        TaskManager.updateTask(Key, 4, isEqual: true);
        TaskManager.getRewarde(Key);
        TaskManager.updateTask(Key, 1, isEqual: true);
        Assert.Equal(1, TaskManager.taskBeanList[Key].taskProgress);
        Assert.Equal("1/5", TaskManager.getTaskProgressTxt(Key));
        Assert.False(TaskManager.isTaskGet(Key));
    }

    [Fact]
    public void TheBadgeCountsTasksNotStages()
    {
        using var state = new PlayerStateHost();
        TaskManager.load();
        // Clears whatever the table's tasks hold, so that the badge count starts from zero.
        foreach (var b in TaskManager.taskBeanList.Values) { b.value = 0; b.taskProgress = 0; }
        Assert.Equal(0, TaskManager.getTaskFinishNum());
        // The counter of 3 meets all three targets, yet the task adds only one to the badge.
        AddTask(new[] { 1, 2, 3 }, new[] { 1, 1, 1 }, value: 3);
        Assert.Equal(1, TaskManager.getTaskFinishNum());
        TaskManager.updateTask("2", TaskManager.taskDataList["2"].needValue[0], isEqual: true);
        Assert.Equal(2, TaskManager.getTaskFinishNum());
    }

    [Fact]
    public void SavedRecordsComeBackAtTheNextStartAndTableRowsWithoutOneStartFresh()
    {
        using var state = new PlayerStateHost();
        TaskManager.load();
        // 25 is enough for the first stage of this task, whose target is 20, so one claim goes
        // through and both numbers can be checked after the restart.
        TaskManager.updateTask("1", 25);
        TaskManager.getRewarde("1");
        // Drops the lists held in memory, so the values read below must come from the save.
        TaskManager.Reset();
        state.Restart();
        Assert.Equal((25, 1), (TaskBeanOf("1").value, TaskBeanOf("1").taskProgress));
        Assert.Equal(0, TaskBeanOf("3").value);
    }

    private static TaskBean TaskBeanOf(string key)
    {
        // Asks for the task before indexing the list, so a missing key fails as a clear assertion.
        Assert.True(TaskManager.hasTask(key));
        return TaskManager.taskBeanList[key];
    }

    // ---------------- the panel in the restaurant ----------------

    [Fact]
    public void ADoubleTapOnClaimPaysOneStageAndTheNextIsClaimableAfterwards()
    {
        using var rig = new MetaRig();
        rig.DismissSign();
        // Guests served: 60 reaches the first two stages (20, 50).
        TaskManager.updateTask("1", 60 - TaskManager.taskBeanList["1"].value);
        rig.gm.showTask();
        rig.host.RunFor(MetaRig.PanelOpens);
        var row = rig.gm.taskItemList.Single(r => r.key == "1");
        Assert.True(row.b_get!.node.activeSelf);
        // Claimable rows sort to the top, so this one must be first.
        Assert.Equal(0, row.node.GetSiblingIndex());
        int gems = GameBean.playerGems;
        int[] pay = TaskManager.taskDataList["1"].awards_gems;

        // Two direct calls and one real tap, all before the row re-arms. Only the first may pay,
        // even though the second stage is already reached.
        row.click_get();
        row.click_get();
        rig.host.Tap("pre_taskItem:1/b_get");
        Assert.Equal(gems + pay[0], GameBean.playerGems);
        Assert.Equal(1, TaskManager.taskBeanList["1"].taskProgress);
        // The next stage is reached too and can be claimed once the row re-arms.
        Assert.True(row.b_get.node.activeSelf);
        // The tenth of a second puts the next tap safely past the re-arm time, so it claims the
        // second stage.
        rig.host.RunFor(TaskItemControl.RearmSeconds + 0.1f);
        rig.host.Tap("pre_taskItem:1/b_get");
        Assert.Equal(gems + pay[0] + pay[1], GameBean.playerGems);
        Assert.Equal(gems + pay[0] + pay[1], rig.Saved("playerGems"));
        // The third target, 100, is not met by 60, so the row now offers the go button in place of
        // the claim.
        Assert.True(row.b_goto!.node.activeSelf);
        Assert.Equal("60/100", row.t_progress!.text);
    }

    [Fact]
    public void TheBadgeShowsTheClaimableCountAndTheRowsSortClaimableFirstDoneLast()
    {
        using var rig = new MetaRig();
        rig.DismissSign();
        foreach (var (k, b) in TaskManager.taskBeanList) { b.taskProgress = 0; }
        // As many claimed stages as there are targets makes the task done.
        TaskManager.taskBeanList["4"].taskProgress = TaskManager.taskDataList["4"].needValue.Length;
        TaskManager.updateTask("3", 1, isEqual: true);
        TaskManager.updateTask("2", 0, isEqual: true);
        TaskManager.updateTask("1", 0, isEqual: true);
        TaskManager.updateTask("5", 0, isEqual: true);
        // One is not enough for this task's first target: the badge below counts only task 3.
        TaskManager.updateTask("0", 1, isEqual: true);
        Assert.True(rig.gm.i_markTask!.activeSelf);
        Assert.Equal("1", rig.gm.t_taskNum!.text);

        rig.gm.showTask();
        rig.host.RunFor(MetaRig.PanelOpens);
        var content = rig.gm.taskItemList[0].node.parent!;
        // The order is read from the node tree, which is what the player sees, and not from
        // taskItemList.
        Assert.Equal("pre_taskItem:3", content.GetChild(0).name);
        Assert.Equal("pre_taskItem:4", content.GetChild(content.childCount - 1).name);
        var done = rig.gm.taskItemList.Single(r => r.key == "4");
        Assert.True(done.view_done!.activeSelf);
        Assert.False(done.b_get!.node.activeSelf || done.b_goto!.node.activeSelf);

        rig.host.Tap("pre_taskItem:3/b_get");
        // The only claimable task has been claimed and its counter of 1 does not meet the next
        // target, so the badge goes out at once.
        Assert.False(rig.gm.i_markTask.activeSelf);

        // The go button takes the player back to the restaurant.
        rig.host.Tap("pre_taskItem:2/b_goto");
        rig.host.RunFor(0.5f);
        Assert.False(rig.gm.p_task!.activeSelf);
    }
}
