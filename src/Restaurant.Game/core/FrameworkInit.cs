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

    /// <summary>Tables or settings that could not be read; the restaurant shows them instead of starting.</summary>
    public IReadOnlyList<DataFault> startFaults { get; private set; } = Array.Empty<DataFault>();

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
        // Reads the save with this start's tuning record (the initial golds and gems of a new save come from it).
        new GameBean(gameSetting);
        var faults = settings.faults.Concat(data.loadFaults).ToList();
        try { LanguageMananger.ResetLanguageData(); }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            faults.Add(new DataFault("data/LanguageData.txt", -1, -1, e.Message));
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
        else if (PlayerPrefs.GetInt("cg", 0) == 0)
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
        while (true)
        {
            FuncUpdateTIME();
            yield return Wait.Seconds(1f);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace)) OnBackKey();
    }

    /// <summary>Closes the most recent panel still open, or offers to quit in the restaurant.</summary>
    public static void OnBackKey()
    {
        for (int i = closeList.Count - 1; i >= 0; i--)
        {
            var o = closeList[i].obj;
            if (o == null || o.isDestroyed || !o.activeInHierarchy) closeList.RemoveAt(i);
        }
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
        if (!paused) return;
        MuraManager.Event_resget(GameBean.InCome, 0, ResGetSource.在线收益);
        GameBean.InCome = 0;
        MuraManager.Evnet_UserSet(UserSet.last_coin, GameBean.playerGolds);
        MuraManager.Evnet_UserSet(UserSet.last_dishes, GameBean.GetFoodCount(true));
        MuraManager.Evnet_UserSet(UserSet.last_top_dishes, GameBean.GetFoodCount(false));
    }

    private void OnApplicationFocus(bool focused)
    {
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
        SaveLogOutTime();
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
