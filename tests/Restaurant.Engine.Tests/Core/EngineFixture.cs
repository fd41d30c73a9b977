/*
 * Gives a test its own runtime with an otherwise empty scene "Test" that holds one node, Root, and
 * lets the test advance time by hand. The scene must be registered before it can be loaded by
 * name, and disposing the fixture shuts the runtime down. A Probe added to a node then shows which
 * calls the engine made, and in what order.
 */
namespace Restaurant.Engine.Tests.Core;

/// <summary>A runtime with one loaded scene and a fixed frame step.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float Step = 0.1f;

    public EngineFixture()
    {
        runtime = new Runtime();
        runtime.scenes.Register("Test", _ => { });
        scene = runtime.scenes.LoadScene("Test");
        root = scene.AddRoot(new Node("Root"));
    }

    public Runtime runtime { get; }
    public Scene scene { get; }
    public Node root { get; }

    public void Frame(int n = 1)
    {
        // Zero or a negative count runs no frame.
        for (int i = 0; i < n; i++) runtime.Frame(Step);
    }

    public void Dispose() => runtime.Shutdown();
}

/// <summary>Records lifecycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> journal = new();
    public string tag = "";

    /// <summary>
    /// With the tag "first" a start is noted as "first.Start"; an empty tag gives plain "Start".
    /// </summary>
    private void Note(string what) => journal.Add(tag.Length == 0 ? what : $"{tag}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    public void Ping() => Note("Ping");
}
