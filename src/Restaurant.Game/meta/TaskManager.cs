using System.Globalization;
using System.Text.Json;
using Restaurant.Engine;
using Restaurant.Game.core;

namespace Restaurant.Game.meta;

/// <summary>One row of the task table: stage targets and the gems each stage pays.</summary>
public sealed class TaskData
{
    public string key = "";
    public string[] name = Array.Empty<string>();
    public string infor = "";
    public int[] needValue = Array.Empty<int>();
    public int[] awards_gems = Array.Empty<int>();
}

/// <summary>
/// The staged tasks: counters raised or set by the rest of the game, saved under "taskBean" after every
/// change. The task panel and its claim buttons come with the task view.
/// </summary>
public static class TaskManager
{
    public const string SaveKey = "taskBean";
    public const string TableName = "Game/TaskData";

    public static Dictionary<string, TaskData> taskDataList { get; } = new();
    public static Dictionary<string, TaskBean> taskBeanList { get; } = new();
    /// <summary>Raised on every counter change.</summary>
    public static readonly GameEvent updateTaskProgress = new();
    private static bool s_loaded;

    /// <summary>Loads the table and the saved records (once per run; again after <see cref="Reset"/>).</summary>
    public static void load()
    {
        taskDataList.Clear();
        taskBeanList.Clear();
        var rows = MyTools.splitTxt(MyTools.loadTxt(TableName));
        for (int i = 1; i < rows.Length; i++)
        {
            var c = rows[i].Split('\t');
            if (c.Length < 5) { Log.Error($"{TableName}: row {i - 1} has {c.Length} cells, 5 needed"); continue; }
            var row = new TaskData
            {
                key = c[0].Trim(),
                name = c[1].Split(','),
                infor = c[2],
                needValue = Ints(c[3]),
                awards_gems = Ints(c[4]),
            };
            taskDataList[row.key] = row;
            taskBeanList[row.key] = new TaskBean();
        }
        // Task by task: the counters that read are kept; a text that does not read in full has been set
        // aside, so saving over it loses nothing.
        var saved = GameBean.GetRecordMap<TaskBean>(SaveKey);
        if (saved == null) saveTask();
        else foreach (var (k, v) in saved) taskBeanList[k] = v;
        s_loaded = true;
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static int[] Ints(string cell) =>
        cell.Split(',').Select(x => int.Parse(x.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();

    private static void EnsureLoaded() { if (!s_loaded) load(); }

    private static TaskBean Bean(string key)
    {
        EnsureLoaded();
        if (!taskBeanList.TryGetValue(key, out var b)) taskBeanList[key] = b = new TaskBean();
        return b;
    }

    /// <summary>Sets the counter (isEqual) or adds to it, then tells the listeners and saves.</summary>
    public static void updateTask(string key, int value, bool isEqual = false)
    {
        var b = Bean(key);
        b.value = isEqual ? value : b.value + value;
        updateTaskProgress.Invoke();
        saveTask();
    }

    /// <summary>The task table's keys in row order.</summary>
    public static IReadOnlyList<string> keys
    {
        get
        {
            EnsureLoaded();
            return taskDataList.Keys.ToList();
        }
    }

    /// <summary>Whether the task table has a row of this key.</summary>
    public static bool hasTask(string key)
    {
        EnsureLoaded();
        return taskDataList.ContainsKey(key);
    }

    private static int StageCount(string key) => taskDataList.TryGetValue(key, out var d) ? d.needValue.Length : 0;

    private static int Stage(string key) => Math.Max(0, Math.Min(Bean(key).taskProgress, StageCount(key) - 1));

    public static bool isTaskGet(string key)
    {
        var b = Bean(key);
        return b.taskProgress < StageCount(key) && b.value >= taskDataList[key].needValue[b.taskProgress];
    }

    public static bool isTaskDone(string key) => Bean(key).taskProgress >= StageCount(key);

    public static int getTaskNum(string key) => taskDataList[key].needValue[Stage(key)];

    public static int getTaskGems(string key) => taskDataList[key].awards_gems[Stage(key)];

    public static float getTaskProgress(string key) => Math.Min(Bean(key).value / (float)getTaskNum(key), 1f);

    public static string getTaskProgressTxt(string key) =>
        Bean(key).value.ToString(CultureInfo.InvariantCulture) + "/" + getTaskNum(key).ToString(CultureInfo.InvariantCulture);

    public static string getTaskName(string key)
    {
        var names = taskDataList[key].name;
        return names[Math.Min(Stage(key), names.Length - 1)];
    }

    public static string getTaskName2(string key)
    {
        var names = locale.LanguageMananger.getText("key_task_" + key).Split(',');
        return names[Math.Min(Stage(key), names.Length - 1)];
    }

    public static string getTaskInfor(string key) =>
        locale.LanguageMananger.getText("k_taskInfo_" + key).Replace("~", getTaskNum(key).ToString(CultureInfo.InvariantCulture));

    public static int getTaskFinishNum()
    {
        EnsureLoaded();
        return taskDataList.Keys.Count(isTaskGet);
    }

    /// <summary>Claims the current stage: pays its gems and moves to the next stage.</summary>
    public static void getRewarde(string key)
    {
        var b = Bean(key);
        int gems = taskDataList[key].awards_gems[b.taskProgress];
        platform.MuraManager.Event_resget(0, gems, platform.ResGetSource.日进斗金);
        GameBean.addPlayerGems(gems, "任务", true);
        b.taskProgress++;
        saveTask();
    }

    public static void saveTask() => PlayerPrefs.SetString(SaveKey, JsonSerializer.Serialize(taskBeanList, JsonOptions));

    /// <summary>Forgets the loaded table and records (a new run in the same process).</summary>
    public static void Reset()
    {
        taskDataList.Clear();
        taskBeanList.Clear();
        s_loaded = false;
    }
}
