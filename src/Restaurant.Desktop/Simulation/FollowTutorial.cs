using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.kitchen;
using Restaurant.Game.meta;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// While a lesson runs the player does what it shows: drags the dish the finger slides from onto the one
/// it slides to, taps the control the lesson lifted (the button under the finger when it has several), or
/// taps the overlay when the step waits for a tap. Under the mask nothing else can be done, so the turn
/// passes; with the mask down (the lesson waits for a guest) the other habits play on.
/// </summary>
public sealed class FollowTutorial : Habit
{
    public FollowTutorial() : base("follow the lesson") { }

    // A lesson that showed the building leaves the restaurant scrolled up, the kitchen slid away.
    private bool _lessonSeen;

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (GuideManange.instance is not { } g) return null;
        if (!GuideManange.isDoGuide)
        {
            if (!_lessonSeen || g.guestRoomContent is not { } content) return null;
            if (content.anchoredPosition.Y >= Restaurant.Game.floor.FloorLayout.ScrollRange - 10) { _lessonSeen = false; return null; }
            // Back down to the kitchen: the restaurant dragged up from the middle of the screen.
            var view = content.parent;
            var top = v.All("Canvas/view_hud/p_status").FirstOrDefault();
            return view != null && top != null ? new DragAction(view, top) : null;
        }
        _lessonSeen = true;
        if (g.liftedTarget is { } a && g.liftedTarget2 is { } b && Dish(a) is { } from && Dish(b) is { } to)
            return new DragAction(from, to);
        if (g.canClick)
            return TapOn(g.click_Mask_front.activeInHierarchy ? g.click_Mask_front : g.click_Mask.node);
        if (g.liftedTarget is { } target && PlayerView.IsUsable(target))
            return TapOn(UnderFinger(g, target) ?? ButtonOf(target) ?? target);
        return g.click_Mask.node.activeInHierarchy ? new WaitAction() : null;
    }

    private static Node? Dish(Node place) => place.GetComponentInChildren<FoodItemControl>()?.node;

    // A lifted row holds several buttons: the one the finger points into.
    private static Node? UnderFinger(GuideManange g, Node target)
    {
        if (!g.i_finger.activeInHierarchy) return null;
        var tip = g.i_finger.position;
        return target.SelfAndDescendants()
            .Where(n => n.GetComponent<Selectable>() != null && PlayerView.IsUsable(n) && n.worldRect.Contains(tip))
            .LastOrDefault();
    }
}
