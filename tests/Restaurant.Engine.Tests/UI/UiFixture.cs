using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.UI;

/// <summary>A runtime with one loaded scene and the UI systems installed; frames of a fixed step.</summary>
public sealed class UiFixture : IDisposable
{
    public const float Step = 0.1f;

    public UiFixture()
    {
        runtime = new Runtime();
        runtime.scenes.Register("Test", _ => { });
        scene = runtime.scenes.LoadScene("Test");
        UISystems.Install(runtime);
        events = EventSystem.current!;
    }

    public Runtime runtime { get; }
    public Scene scene { get; }
    public EventSystem events { get; }

    /// <summary>A node placed by its bottom-left corner in screen space (y up) when its parent is a root at the origin.</summary>
    public static Node Box(string name, float x, float y, float w, float h, Node? parent = null)
    {
        var n = new Node(name) { anchor = Vector2.Zero, pivot = Vector2.Zero, Pos = (x, y), Size = (w, h) };
        if (parent != null) n.SetParent(parent);
        return n;
    }

    /// <summary>A root covering the whole screen.</summary>
    public Node ScreenRoot(string name = "Canvas")
    {
        var n = new Node(name);
        n.Stretch();
        return scene.AddRoot(n);
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) runtime.Frame(Step);
    }

    /// <summary>A press and release at one point, handled in the next frame.</summary>
    public void Tap(Vector2 at)
    {
        events.PointerDown(at);
        events.PointerUp(at);
        Frame();
    }

    /// <summary>A press, moves one frame apart along a straight line, and a release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        events.PointerDown(from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            events.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        events.PointerUp(to);
        Frame();
    }

    public void Dispose() => runtime.Shutdown();
}

/// <summary>Writes every pointer event it gets into a shared journal as "tag.event".</summary>
public sealed class PointerProbe : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public PointerProbe(List<string> journal, string tag) { this.journal = journal; this.tag = tag; }

    public List<string> journal;
    public string tag;
    /// <summary>What was being dragged when a drop arrived (the event data itself is reused).</summary>
    public Node? droppedFrom;

    private void Note(string what) => journal.Add($"{tag}.{what}");
    public void OnPointerEnter(PointerEventData e) => Note("enter");
    public void OnPointerExit(PointerEventData e) => Note("exit");
    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnInitializePotentialDrag(PointerEventData e) => Note("initDrag");
    public void OnBeginDrag(PointerEventData e) => Note("beginDrag");
    public void OnDrag(PointerEventData e) => Note("drag");
    public void OnEndDrag(PointerEventData e) => Note("endDrag");
    public void OnDrop(PointerEventData e) { Note("drop"); droppedFrom = e.pointerDrag; }
    public void OnScroll(PointerEventData e) => Note("scroll");
}

/// <summary>Only a click handler, to see which handler a tap reaches.</summary>
public sealed class ClickProbe : Component, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEventData e) => clicks++;
}
