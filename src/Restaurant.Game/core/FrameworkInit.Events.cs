using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>One entry of the back-key close stack: an open panel and how to close it.</summary>
public sealed class CloseFunc
{
    public Node? obj;
    public Action? closeW;

    public CloseFunc(Node? obj, Action? closeW)
    {
        this.obj = obj;
        this.closeW = closeW;
    }

    /// <summary>Calls the close callback once and forgets it.</summary>
    public void closeWindow()
    {
        var c = closeW;
        closeW = null;
        c?.Invoke();
    }
}

/// <summary>The program-wide events and the back-key close stack.</summary>
public partial class FrameworkInit
{
    public static readonly GameEvent updateHUD = new();
    public static readonly GameEvent updateText = new();
    public static readonly GameEvent updateTime = new();

    /// <summary>Panels the back key closes, the most recent last.</summary>
    public static readonly List<CloseFunc> closeList = new();

    /// <summary>Drops the entries whose panel no longer exists or is not active in the scene, without calling them.</summary>
    public static void pruneCloseList()
    {
        for (int i = closeList.Count - 1; i >= 0; i--)
        {
            var o = closeList[i].obj;
            if (o == null || o.isDestroyed || !o.activeInHierarchy) closeList.RemoveAt(i);
        }
    }

    /// <summary>Takes a panel's entries off the stack (it is closing by a button, a timeout or its own end).</summary>
    public static void removeClose(Node? panel)
    {
        if (panel != null) closeList.RemoveAll(c => c.obj == panel);
    }

    public static void FuncUpdateHUD() => updateHUD.Invoke();
    public static void FuncUpdateTEXT() => updateText.Invoke();
    public static void FuncUpdateTIME() => updateTime.Invoke();
}
