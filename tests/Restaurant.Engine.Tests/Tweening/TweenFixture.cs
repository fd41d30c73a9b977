using Restaurant.Engine.Tweening;

namespace Restaurant.Engine.Tests.Tweening;

/// <summary>A runtime with the tween manager, one scene with a root node, a seeded random source and 0.1 s frames.</summary>
public sealed class TweenFixture : IDisposable
{
    public const float Step = 0.1f;

    public TweenFixture()
    {
        Rand.Source = new SeededRandom(7);
        runtime = new Runtime();
        manager = Tweens.Install(runtime);
        runtime.scenes.Register("Test", _ => { });
        scene = runtime.scenes.LoadScene("Test");
        root = scene.AddRoot(new Node("Root"));
    }

    public Runtime runtime { get; }
    public TweenManager manager { get; }
    public Scene scene { get; }
    public Node root { get; }

    /// <summary>A fresh node under the root, at the given anchored position.</summary>
    public Node Make(string name = "n", float x = 0, float y = 0) =>
        root.Add(new Node(name) { anchoredPosition = new System.Numerics.Vector2(x, y) });

    public void Frame(int n = 1, float step = Step)
    {
        for (int i = 0; i < n; i++) runtime.Frame(step);
    }

    public void Dispose() => runtime.Shutdown();
}
