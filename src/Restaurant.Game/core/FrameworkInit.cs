using System.Collections;
using Restaurant.Engine;
using Restaurant.Game.meta;
using Restaurant.Game.audio;
using Restaurant.Game.data;
using Restaurant.Game.platform;

namespace Restaurant.Game.core;

/// <summary>
/// The first object of the program; lives for the whole run. It loads the tables, then the player state,
/// opens the first scene through the loading screen, runs the one-second tick, answers the back key and
/// records the log-out time.
/// </summary>
public partial class FrameworkInit : SingletonBehaviour<FrameworkInit>
{
    public const string ObjectName = NativeBridge.StartupObjectName;

    public FrameworkSettings gameSetting = new();
    public SceneName startScene = SceneName.Lobby;
    public bool isGoogleVersion;
    public bool isDebug = true;
    public bool isUseSdk = true;
    public bool isShowGuide;
    public bool isShowRate;
    public int timeScale = 1;

    public static string gameVersion = "0.0.001";

    /// <summary>Faults of the designer data found at start-up; the fault screen shows them instead of the restaurant.</summary>
    public IReadOnlyList<DataFault> startFaults { get; private set; } = Array.Empty<DataFault>();

    /// <summary>Whether this run read the save (only on sound data); nothing is written to it otherwise.</summary>
    public bool saveRead => startFaults.Count == 0;

    /// <summary>Creates the start-up object in the persistent scene (once per run).</summary>
    public static FrameworkInit Create()
    {
        var node = new Node(ObjectName).Stretch();
        Runtime.Require().persistentScene.AddRoot(node);
        return node.AddComponent<FrameworkInit>();
    }

    protected override void Awake()
    {
        base.Awake();
        var settings = GameSettings.current;
        var s = settings.frameworkInit;
        gameSetting = settings.frameworkSettings;
        startScene = s.startScene;
        isGoogleVersion = s.isGoogleVersion;
        isDebug = s.isDebug;
        isUseSdk = s.isUseSdk;
        isShowGuide = s.isShowGuide;
        isShowRate = s.isShowRate;
        timeScale = s.timeScale;

        // Created first, so errors logged while the data loads are caught and listed.
        ExceptionHandler.Create();
        Crashes.Create();
        ZephPlatform.Create();
        if (ZephPlatform.isPhonePlatform()) NativeBridge.sendBrelmMessage();
        // Warnings and errors always reach the log; plain lines only with the debug flag.
        Log.enabled = isDebug;

        // The order matters: reading the save builds stock records from the dish tables.
        var data = new GameData();
        // The same checks as --check-data: a game that starts on faulty data throws every frame or cuts the save down.
        var faults = DataValidator.Run(data, settings, GameData.ResourceSource, Resources.assetsRoot);
        if (faults.Count == 0) faults = DataValidator.CheckSave(data, gameSetting);
        if (faults.Count == 0)
        {
            // Reads the save with this start's tuning record (the initial golds and gems of a new save come from it).
            new GameBean(gameSetting);
            LanguageMananger.ResetLanguageData();
        }
        else
        {
            // The save is left unread and untouched: the player's progress waits for mended data.
            foreach (var f in faults.Except(settings.faults).Except(data.loadFaults)) Log.Warning("Data fault: " + f);
        }
        startFaults = faults;

        Objects.DontDestroyOnLoad(node);
        Application.pauseChanged += OnApplicationPause;
        Application.focusChanged += OnApplicationFocus;
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        Application.multiTouchEnabled = false;
        if (startFaults.Count > 0)
        {
            // Broken designer data: say exactly what is wrong instead of starting a half-working inn.
            scenes.DataFaultScene.faults = startFaults;
            LoadScene.loadNewScene(scenes.DataFaultScene.Name);
        }
        else if (GameBean.LoadInt("cg", 0) == 0)
        {
            LoadScene.loadSceneLoadingHUD(SceneName.CG);
            PlayerPrefs.SetInt("cg", 1);
        }
        else LoadScene.loadSceneLoadingHUD(startScene);
        if (isDebug) Time.timeScale = timeScale;
        Screen.sleepTimeout = -1;
        gameVersion = Application.version;
        StartCoroutine(logicNoTouch());
        ZephPlatform.gt_init_info();
    }

    private IEnumerator logicNoTouch()
    {
        int beat = 0;
        while (true)
        {
            FuncUpdateTIME();
            if (++beat >= GameBean.LogOutHeartbeatSeconds)
            {
                beat = 0;
                if (saveRead && GameBean.awayTimeTaken && kitchen.GameManager.instance != null) SaveLogOutTime();
            }
            yield return Wait.Seconds(1f);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace)) OnBackKey();
    }

    // After every Update and routine of the frame, so a panel hidden, destroyed or left behind by a scene change
    // this frame leaves the stack at once instead of piling up until the next back key.
    protected override void LateUpdate() => pruneCloseList();

    /// <summary>Closes the most recent panel still open, or offers to quit in the restaurant.</summary>
    public static void OnBackKey()
    {
        pruneCloseList();
        if (closeList.Count > 0)
        {
            var last = closeList[^1];
            closeList.RemoveAt(closeList.Count - 1);
            last.closeWindow();
            return;
        }
        if (LoadScene.sceneName == nameof(SceneName.Game)) TipsControl.instance?.showQuit();
    }

    private void OnApplicationPause(bool paused)
    {
        if (!paused || !saveRead) return;
        MuraManager.Event_resget(GameBean.InCome, 0, ResGetSource.在线收益);
        GameBean.InCome = 0;
        MuraManager.Evnet_UserSet(UserSet.last_coin, GameBean.playerGolds);
        MuraManager.Evnet_UserSet(UserSet.last_dishes, GameBean.GetFoodCount(true));
        MuraManager.Evnet_UserSet(UserSet.last_top_dishes, GameBean.GetFoodCount(false));
    }

    private void OnApplicationFocus(bool focused)
    {
        if (!saveRead) return;
        if (!focused) SaveLogOutTime();
        else if (!GuideManange.isDoGuide && kitchen.GameManager.instance != null) GameBean.showOffLine();
    }

    /// <summary>Offline income is on screen and not collected yet (the popup sets it).</summary>
    public bool isOfflineIncomeWaiting;

    private void SaveLogOutTime()
    {
        // The absence that income pays keeps its start, so a stop before collecting cannot lose it.
        if (isOfflineIncomeWaiting) return;
        PlayerPrefs.SetString("logOutTime", DateTimeText.ToTicks(Clock.Now));
    }

    protected override void OnDestroy()
    {
        if (saveRead) SaveLogOutTime();
        Application.pauseChanged -= OnApplicationPause;
        Application.focusChanged -= OnApplicationFocus;
        base.OnDestroy();
    }

    /// <summary>Native callback: the debug flag, "true" or "false" in any letter case.</summary>
    public void OnDebug(string text)
    {
        if (ParseFlag(text) is { } v) isDebug = v;
    }

    /// <summary>Native callback: whether the native layer is used.</summary>
    public void OnUseSdk(string text)
    {
        if (ParseFlag(text) is { } v) isUseSdk = v;
    }

    public static bool? ParseFlag(string? text) =>
        string.Equals(text?.Trim(), "true", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(text?.Trim(), "false", StringComparison.OrdinalIgnoreCase) ? false
        : null;
}
