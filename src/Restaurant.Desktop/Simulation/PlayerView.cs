using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;
using Restaurant.Game.core;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// What the simulated player sees: the active tree by path, whether a thing can be used (shown, takes taps,
/// on screen), the numbers written on it, and the purse shown on the HUD.
/// </summary>
public sealed class PlayerView
{
    public PlayerView(Runtime runtime)
    {
        this.runtime = runtime;
        _index = new NodeIndex(runtime);
    }

    // One index of the active tree for every look of a decision: the habits ask for dozens of patterns in a row.
    private readonly NodeIndex _index;

    public Runtime runtime { get; }
    public double time => Time.timeAsDouble;
    public long golds => GameBean.playerGolds;
    public long gems => GameBean.playerGems;
    /// <summary>The shown player level.</summary>
    public int level => GameBean.playerLv + 1;

    public IReadOnlyList<Node> All(string pattern) => _index.Find(pattern);

    /// <summary>The look is over: nodes seen in it are let go (they may be destroyed before the next one).</summary>
    public void Forget() => _index.Clear();

    /// <summary>The first usable node of the pattern, or null.</summary>
    public Node? Usable(string pattern) => All(pattern).FirstOrDefault(IsUsable);

    /// <summary>The first usable node among the patterns, tried in order.</summary>
    public Node? FirstUsable(params string[] patterns)
    {
        foreach (var p in patterns)
            if (Usable(p) is { } n) return n;
        return null;
    }

    /// <summary>
    /// Shown, at least half of it on screen and inside its masks (a player does not aim at a sliver at the
    /// edge of a scrolled list), and (when it is a button) interactable. Covering is left to the tap itself.
    /// </summary>
    public static bool IsUsable(Node n)
    {
        if (n.isDestroyed || !UiState.IsVisible(n)) return false;
        if (n.GetComponent<Selectable>() is { } s && !UiState.IsInteractable(s)) return false;
        var all = n.worldRect;
        var seen = all.Intersect(new Rect(0, 0, Screen.width, Screen.height));
        for (var p = n.parent; p != null; p = p.parent)
            foreach (var c in p.components)
                if (c is RectMask2D mask && mask.isActiveAndEnabled) seen = seen.Intersect(mask.clipRect);
        return seen.width >= all.width / 2 && seen.height >= all.height / 2 && seen.width > 0 && seen.height > 0;
    }

    /// <summary>Whether a node of that name is active below the node.</summary>
    public static bool Shows(Node n, string childName) => Below(n, childName) is { activeInHierarchy: true };

    /// <summary>The first descendant with that name (depth first), active or not.</summary>
    public static Node? Below(Node n, string name)
    {
        foreach (var c in n.children)
        {
            if (c.isDestroyed) continue;
            if (c.name == name) return c;
            if (Below(c, name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>The first whole number written in a text below the node (digits only; "1,200" reads 1200), or null.</summary>
    public static long? NumberIn(Node n, string textName)
    {
        var t = Below(n, textName)?.GetComponent<Text>()?.text;
        return ParseNumber(t);
    }

    public static long? ParseNumber(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var digits = new string(text.SkipWhile(c => !char.IsAsciiDigit(c)).TakeWhile(c => char.IsAsciiDigit(c) || c == ',').Where(char.IsAsciiDigit).ToArray());
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
