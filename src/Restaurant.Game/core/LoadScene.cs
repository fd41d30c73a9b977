using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>Scene names; a scene is loaded by the text of its name.</summary>
public enum SceneName
{
    StartHUD = 0, LoadingHUD = 1, Logo = 2, Shop = 3, CG = 4, Cover = 5, Lobby = 6, Game = 7, GameHUD = 8, Pause = 9,
    Win = 10, Fail = 11, Market = 12, Menu = 13, LevelInfor = 14, LevelSelect = 15, Setting = 16, Sign = 17, Level = 18,
    Awheel = 19, Endless = 20, YangCheng = 21,
}

/// <summary>Scene switching, with or without the loading screen.</summary>
public static class LoadScene
{
    /// <summary>The scene being switched to (written only here).</summary>
    public static string? sceneName { get; private set; }
    /// <summary>A scene to add on top once the target is loaded.</summary>
    public static string? addSceneName { get; private set; }

    private static SceneManager Scenes => Runtime.Require().scenes;

    public static void loadNewScene(SceneName name) => loadNewScene(name.ToString());

    /// <summary>Switches to a scene at once, replacing the current ones.</summary>
    public static void loadNewScene(string name)
    {
        sceneName = name;
        Scenes.LoadScene(name);
    }

    /// <summary>Loads the target scene again.</summary>
    public static void loadNewScene()
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Info("Err SceneName is Null!");
            return;
        }
        Scenes.LoadScene(sceneName);
    }

    public static void loadSceneLoadingHUD(SceneName name, SceneName? addName = null) =>
        loadSceneLoadingHUD(name.ToString(), addName?.ToString());

    /// <summary>Adds the loading screen on top; it loads the target and then activates it.</summary>
    public static void loadSceneLoadingHUD(string name, string? addName = null)
    {
        Log.Info("Load Scene Name: " + name);
        sceneName = name;
        addSceneName = addName;
        Scenes.LoadScene(nameof(SceneName.LoadingHUD), additive: true);
    }

    public static void loadSceneAdd(SceneName name) => loadSceneAdd(name.ToString());

    public static void loadSceneAdd(string name) => Scenes.LoadScene(name, additive: true);

    /// <summary>Starts loading the target in the background (activation is up to the caller).</summary>
    public static AsyncOperation loadSceneAsync(string name)
    {
        Log.Info("Load SceneAsync Name: " + name);
        sceneName = name;
        return Scenes.LoadSceneAsync(name);
    }

    public static AsyncOperation unLoadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    /// <summary>Forgets the targets (a new run in the same process).</summary>
    internal static void Reset()
    {
        sceneName = null;
        addSceneName = null;
    }
}
