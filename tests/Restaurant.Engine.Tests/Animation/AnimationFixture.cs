namespace Restaurant.Engine.Tests.Animation;

/// <summary>A runtime with one scene and a root node, a seeded random source and 0.1 s frames.</summary>
public sealed class AnimationFixture : IDisposable
{
    public const float Step = 0.1f;

    public AnimationFixture()
    {
        Rand.Source = new SeededRandom(11);
        runtime = new Runtime();
        runtime.scenes.Register("Test", _ => { });
        scene = runtime.scenes.LoadScene("Test");
        root = scene.AddRoot(new Node("Root"));
    }

    public Runtime runtime { get; }
    public Scene scene { get; }
    public Node root { get; }

    public Node Make(string name = "n") => root.Add(new Node(name));

    public void Frame(int n = 1, float step = Step)
    {
        for (int i = 0; i < n; i++) runtime.Frame(step);
    }

    public void Dispose() => runtime.Shutdown();
}
