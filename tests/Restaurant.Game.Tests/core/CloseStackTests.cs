using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Game.core;
using Restaurant.Game.Tests.platform;

namespace Restaurant.Game.Tests.core;

/// <summary>The back-key stack holds only panels that are open: however a panel goes, its entry goes with it.</summary>
public class CloseStackTests
{
    private sealed class Runner : MonoBehaviour { }

    private const string PanelScene = "Panels";

    /// <summary>A panel in a scene of its own on top of the rig's, registered on the stack.</summary>
    private static (Scene scene, Node holder, Node panel, List<string> closed) OpenPanel(PlatformRig rig)
    {
        rig.host.runtime.scenes.Register(PanelScene, _ => { });
        var scene = rig.host.runtime.scenes.LoadScene(PanelScene, additive: true);
        var holder = scene.AddRoot(new Node("view_holder"));
        var panel = holder.Add(new Node("p_panel"));
        UIClips.AddTo(panel.AddComponent<ClipAnimation>(), UIClips.Close);
        var closed = new List<string>();
        FrameworkInit.closeList.Add(new CloseFunc(panel, () => closed.Add("p_panel")));
        rig.host.Step();
        Assert.Same(panel, Assert.Single(FrameworkInit.closeList).obj);
        return (scene, holder, panel, closed);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("its view hidden")]
    [InlineData("destroyed")]
    [InlineData("scene unloaded")]
    public void APanelThatGoesWithoutTheBackKeyLeavesTheStackByTheNextFrame(string how)
    {
        using var rig = new PlatformRig();
        var (_, holder, panel, closed) = OpenPanel(rig);
        switch (how)
        {
            case "hidden": panel.SetActive(false); break;
            case "its view hidden": holder.SetActive(false); break;
            case "destroyed": Objects.Destroy(panel); break;
            case "scene unloaded": rig.host.runtime.scenes.UnloadSceneAsync(PanelScene); break;
        }
        // A destroyed panel goes at the end of the frame; the stack lets it go in the next one.
        rig.host.Step(2);
        Assert.Empty(FrameworkInit.closeList);
        // Taken off without its close being called.
        Assert.Empty(closed);
    }

    [Fact]
    public void APanelClosingByItsButtonLeavesTheStackAtOnceSoTheBackKeyGoesPastIt()
    {
        using var rig = new PlatformRig();
        var (_, _, panel, closed) = OpenPanel(rig);
        var runner = rig.init.node.AddComponent<Runner>();
        panel.GetComponent<ClipAnimation>()!.Play(UIClips.Close);
        runner.StartCoroutine(MyTools.CloseView(panel));
        Assert.Empty(FrameworkInit.closeList);
        // While the close clip still plays, the back key has nothing of this panel to close again.
        rig.host.Key(KeyCode.Escape);
        Assert.True(panel.activeSelf);
        Assert.Empty(closed);
        rig.host.RunFor(0.5f);
        Assert.False(panel.activeSelf);
    }
}
