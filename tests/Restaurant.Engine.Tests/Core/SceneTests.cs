/*
 * Checks how a held background scene load waits, activates and replaces the loaded scenes. Both
 * tests get a runtime from Make, hold the load with allowSceneActivation, run frames by hand and
 * shut the runtime down in a finally block.
 */
namespace Restaurant.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The list receives a scene's name when its builder runs, which tells a scene that was built
    /// from one that was only requested.
    /// </summary>
    private static Runtime Make(out List<string> built)
    {
        var rt = new Runtime();
        var log = built = new List<string>();
        foreach (var name in new[] { "A", "Loading", "Target", "Extra" })
            rt.scenes.Register(name, s => { log.Add(s.name); s.AddRoot(new Node(s.name + "Root")); });
        rt.scenes.BackgroundLoadFrames = 3;
        return rt;
    }

    [Fact]
    public void AHeldBackgroundLoadStopsAtNinetyPercentUntilAllowed()
    {
        var rt = Make(out var built);
        try
        {
            rt.scenes.LoadScene("A");
            var op = rt.scenes.LoadSceneAsync("Target");
            op.allowSceneActivation = false;
            // Six frames exceed the three of BackgroundLoadFrames, so only the withheld permission
            // still stops the load.
            for (int i = 0; i < 6; i++) rt.Frame(0.1f);
            Assert.Equal(0.9f, op.progress, 3);
            Assert.False(op.isDone);
            Assert.DoesNotContain("Target", built);
            op.allowSceneActivation = true;
            rt.Frame(0.1f);
            Assert.True(op.isDone);
            Assert.Equal(new[] { "Target" }, rt.scenes.loaded.Select(s => s.name));
        }
        finally { rt.Shutdown(); }
    }

    [Fact]
    public void ASingleLoadReplacesTheScenesBelowButKeepsOneAddedWhileItWaited()
    {
        var rt = Make(out _);
        try
        {
            rt.scenes.LoadScene("A");
            rt.scenes.LoadScene("Loading", additive: true);
            var op = rt.scenes.LoadSceneAsync("Target");
            op.allowSceneActivation = false;
            for (int i = 0; i < 4; i++) rt.Frame(0.1f);
            // Extra arrives after Target was requested and stays, while A and Loading were there
            // before the request and are replaced.
            rt.scenes.LoadScene("Extra", additive: true);
            op.allowSceneActivation = true;
            rt.Frame(0.1f);
            Assert.Equal(new[] { "Target", "Extra" }, rt.scenes.loaded.Select(s => s.name));
            Assert.Equal("Target", rt.scenes.activeScene!.name);
        }
        finally { rt.Shutdown(); }
    }
}
