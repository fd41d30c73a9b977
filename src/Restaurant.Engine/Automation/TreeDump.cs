using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Automation;

/// <summary>
/// The active node tree as JSON, for scripts and people reading a run: per node its name, path, world rect
/// in design pixels with the origin at the TOP-left and y down (x, y of the rect's top-left corner),
/// whether it shows, its text, whether it takes taps, its bound key, and its children.
/// </summary>
public static class TreeDump
{
    private static readonly JsonWriterOptions s_options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The dump of every active node, scenes in load order.</summary>
    public static string ToJson(Runtime rt)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_options))
        {
            w.WriteStartObject();
            w.WriteNumber("screenWidth", Screen.width);
            w.WriteNumber("screenHeight", Screen.height);
            w.WriteNumber("frame", Time.frameCount);
            w.WriteNumber("time", Round(Time.timeAsDouble));
            w.WriteStartArray("roots");
            foreach (var root in rt.Roots())
                if (root.activeInHierarchy) WriteNode(w, root, root.name);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteNode(Utf8JsonWriter w, Node n, string path)
    {
        var r = TopLeftRect(n);
        w.WriteStartObject();
        w.WriteString("name", n.name);
        w.WriteString("path", path);
        w.WriteNumber("x", Round(r.x));
        w.WriteNumber("y", Round(r.y));
        w.WriteNumber("width", Round(r.width));
        w.WriteNumber("height", Round(r.height));
        w.WriteBoolean("visible", UiState.IsVisible(n));
        if (n.GetComponent<Text>() is { } text) w.WriteString("text", text.text);
        if (n.GetComponent<Selectable>() is { } sel) w.WriteBoolean("interactable", UiState.IsInteractable(sel));
        if (n.boundKey != null) w.WriteString("key", n.boundKey);
        w.WriteStartArray("children");
        foreach (var c in n.children)
            if (c.activeSelf && !c.isDestroyed) WriteNode(w, c, path + "/" + c.name);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The node's world rect with the origin at the screen's top-left and y down.</summary>
    public static Rect TopLeftRect(Node n)
    {
        var r = n.worldRect;
        return new Rect(r.xMin, Screen.height - r.yMax, r.width, r.height);
    }

    // One decimal is finer than a pixel; "+ 0.0" turns a negative zero into zero.
    private static double Round(double v) => Math.Round(v, 1, MidpointRounding.AwayFromZero) + 0.0;
}
