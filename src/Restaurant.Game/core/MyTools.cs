using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.core;

/// <summary>Small tools many panels share: short numbers, closing panels, centring scroll views, clearing containers.</summary>
public static partial class MyTools
{
    /// <summary>
    /// The short text of a number: as it is below five characters (the sign counts), else in 万 (ten
    /// thousands) up to eight characters, else in 亿 (hundred millions), with one decimal; the units are
    /// written 萬 and 億 while the traditional script is chosen.
    /// </summary>
    public static string getSimpleValue(int value) => getSimpleValue(value, (Language)GameBean.gameLanguage);

    /// <summary>The short text of a number with the units of <paramref name="language"/>'s script.</summary>
    public static string getSimpleValue(int value, Language language)
    {
        var s = value.ToString(CultureInfo.InvariantCulture);
        if (s.Length < 5) return s;
        bool traditional = language == Language.zhtw;
        if (s.Length <= 8) return (value / 10000f).ToString("F1", CultureInfo.InvariantCulture) + (traditional ? "萬" : "万");
        return (value / 100000000f).ToString("F1", CultureInfo.InvariantCulture) + (traditional ? "億" : "亿");
    }

    /// <summary>
    /// Closes a panel by its own button: plays its "UI Close" on <paramref name="owner"/>'s routines and hides
    /// it after; a panel without the clip hides at once, and a hidden one is left alone. The back key no
    /// longer closes it a second time while it fades.
    /// </summary>
    public static Routine? ClosePanel(Component owner, Node panel)
    {
        FrameworkInit.removeClose(panel);
        if (!panel.activeSelf) return null;
        var anim = panel.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null)
        {
            panel.SetActive(false);
            return null;
        }
        anim.Play(UIClips.Close);
        return owner.StartCoroutine(CloseView(panel));
    }

    /// <summary>Whether the panel's "UI Close" is playing.</summary>
    public static bool IsClosing(Node panel) => panel.GetComponent<ClipAnimation>()?.IsPlaying(UIClips.Close) == true;

    /// <summary>
    /// Routine to run right after starting a view's "UI Close" clip: waits while that clip plays, then
    /// hides the view, or unloads <paramref name="sceneName"/> when <paramref name="isScene"/>. A view shown
    /// again meanwhile (another clip, such as "UI Show", started on it) stays: its new showing wins.
    /// </summary>
    public static IEnumerator CloseView(Node view, bool isScene = false, SceneName sceneName = SceneName.CG)
    {
        // Closing: the back key must not close it a second time while the animation plays.
        FrameworkInit.removeClose(view);
        var anim = view.GetComponent<ClipAnimation>();
        // Counted now, not at the routine's first step, so a show later in this frame is seen as one.
        int plays = anim?.playCount ?? 0;
        return HideAfter(view, anim, plays, isScene, sceneName);
    }

    private static IEnumerator HideAfter(Node view, ClipAnimation? anim, int plays, bool isScene, SceneName sceneName)
    {
        while (anim != null && !anim.isDestroyed && anim.playCount == plays && anim.isPlaying) yield return Wait.EndOfFrame;
        if (anim != null && !anim.isDestroyed && anim.playCount != plays) yield break;
        if (isScene) LoadScene.unLoadSceneAsync(sceneName.ToString());
        else if (!view.isDestroyed) view.SetActive(false);
    }

    /// <summary>
    /// Scrolls so that <paramref name="target"/> sits in the middle of the scroll view's viewport, at once
    /// or over <paramref name="moveTime"/> seconds. An axis on which the content is no larger than the
    /// viewport cannot scroll and stays where it is.
    /// </summary>
    public static void CenterOnItem(Node target, ScrollRect scrollRect, bool moveNow = false, float moveTime = 0.5f)
    {
        var content = scrollRect.content;
        if (content == null) return;
        var viewport = scrollRect.viewport;
        var toScroll = scrollRect.node.worldToLocal;
        var d = CentreIn(viewport, toScroll) - CentreIn(target, toScroll);
        var hidden = content.rect.size - viewport.rect.size;
        var shift = new Vector2(hidden.X > 0.001f ? d.X / hidden.X : 0f, hidden.Y > 0.001f ? d.Y / hidden.Y : 0f);
        var now = scrollRect.normalizedPosition;
        var goal = new Vector2(Math.Clamp(now.X - shift.X, 0f, 1f), Math.Clamp(now.Y - shift.Y, 0f, 1f));
        if (hidden.X <= 0.001f) goal.X = now.X;
        if (hidden.Y <= 0.001f) goal.Y = now.Y;

        scrollRect.DOKill();
        scrollRect.StopMovement();
        if (moveNow || moveTime <= 0f)
        {
            scrollRect.normalizedPosition = goal;
            return;
        }
        Tween.To(() => scrollRect.normalizedPosition, v => scrollRect.normalizedPosition = v, goal, moveTime).SetTarget(scrollRect);
    }

    // The rect's middle (whatever its pivot) in another node's local space.
    private static Vector2 CentreIn(Node n, Matrix3x2 worldToLocal) =>
        Vector2.Transform(Vector2.Transform(n.rect.center, n.localToWorld), worldToLocal);

    /// <summary>Destroys every child of <paramref name="parent"/> at once, last first.</summary>
    public static void cleanChilds(Node parent)
    {
        for (int i = parent.childCount - 1; i >= 0; i--) Objects.DestroyImmediate(parent.GetChild(i));
    }
}
