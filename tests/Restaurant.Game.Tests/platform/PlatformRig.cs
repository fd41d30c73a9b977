using System.Text.Json;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.platform;

/// <summary>A native layer that only records what it was asked.</summary>
internal sealed class RecordingLayer : INativeLayer
{
    public readonly List<(string cls, string method, object[] args)> calls = new();
    public bool videoReady = true;

    public void CallStatic(string className, string methodName, params object[] args) => calls.Add((className, methodName, args));

    public bool CallStaticBool(string className, string methodName, params object[] args)
    {
        calls.Add((className, methodName, args));
        return videoReady;
    }

    /// <summary>The analytics reports, each as "method " + its arguments in JSON.</summary>
    public List<string> reports => calls.Where(c => c.cls == MuraManager.eventsClassName)
        .Select(c => c.method + " " + JsonSerializer.Serialize(c.args, s_json)).ToList();

    public List<string> adCalls => calls.Where(c => c.cls == ZephPlatform.bridgeClassName).Select(c => c.method).ToList();

    private static readonly JsonSerializerOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}

/// <summary>
/// A headless run with the start-up object, the bridge object and a toast service, writing its analytics
/// log and crash reports into a fresh folder. The player is at shown level 5 with 1200 golds and 35 gems.
/// </summary>
internal sealed class PlatformRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string folder;
    public readonly FrameworkInit init;
    public readonly TipsControl tips;
    public readonly RecordingLayer? recording;

    public PlatformRig(bool useSdk = true, bool record = false, LaunchOptions? options = null)
    {
        NativeBridge.Reset();
        ZephPlatform.Reset();
        GameSettings.Reset();
        DesktopNativeLayer.options = options;
        // The start-up object opens its first scene through the loading screen; here that screen is empty.
        host = new HeadlessHost(rt => rt.scenes.Register("LoadingHUD", _ => { }));
        folder = Path.Combine(Path.GetTempPath(), "restaurant-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        Application.crashReportFolder = Path.Combine(folder, "crashes");
        if (record) NativeBridge.layer = recording = new RecordingLayer();

        var scene = host.runtime.persistentScene;
        init = FrameworkInit.Create();
        ZephPlatform.Create();
        tips = TipsLayout.Build(UiKit.CanvasRoot(scene, "TipsCanvas", 100));
        // The start-up object's own start (and the layer's answer to its query) comes first; the test's values then hold.
        host.Step(2);
        init.isUseSdk = useSdk;
        GameBean.playerLv = 4;
        GameBean.playerGolds = 1200;
        GameBean.playerGems = 35;
        GameBean.foodBeanList = new List<FoodBean>
        {
            new() { id = 0, foodLv = 5 }, new() { id = 1, foodLv = 7 }, new() { id = 2, foodLv = 4 }, new() { id = 1000, foodLv = 6 },
        };
        recording?.calls.Clear();
    }

    public string analyticsLog => Path.Combine(folder, DesktopNativeLayer.AnalyticsFileName);

    public List<string> toasts => tips.liveTips.Select(t => t.GetChild(0).GetComponent<Restaurant.Engine.UI.Text>()!.text).ToList();

    public void Dispose()
    {
        host.Dispose();
        NativeBridge.Reset();
        ZephPlatform.Reset();
        DesktopNativeLayer.options = null;
        FrameworkInit.closeList.Clear();
        GameBean.foodBeanList = new List<FoodBean>();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
