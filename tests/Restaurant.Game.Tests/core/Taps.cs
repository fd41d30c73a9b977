using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Auto = Restaurant.Engine.Automation.Automation;

namespace Restaurant.Game.Tests.core;

/// <summary>Taps as a hurried player, or a handler that fires twice, gives them to a paid button.</summary>
public static class Taps
{
    /// <summary>The ways a button is hit twice: a second press in the tap's frame, more at the spot in the next frames, the handler run twice.</summary>
    public static readonly string[] DoubleTapWays = { "same frame", "next frames", "handler twice" };

    /// <summary>Queues a press and release at a screen point, as the window would.</summary>
    public static void RawTap(Vector2 at)
    {
        EventSystem.current!.PointerDown(at);
        EventSystem.current.PointerUp(at);
    }

    /// <summary>Hits <paramref name="button"/> twice in one of the <see cref="DoubleTapWays"/>.</summary>
    public static void TapTwice(HeadlessHost host, Node button, string how)
    {
        var at = Auto.VisibleCentre(button)!.Value;
        switch (how)
        {
            case "same frame":
                Auto.Tap(host.runtime, button);
                RawTap(at);
                host.Step();
                break;
            case "next frames":
                Auto.Tap(host.runtime, button);
                for (int i = 0; i < 4; i++) { host.Step(); RawTap(at); }
                break;
            case "handler twice":
                var b = button.GetComponent<Button>()!;
                b.Press();
                b.Press();
                break;
            default:
                throw new ArgumentException("no such way to tap twice: " + how, nameof(how));
        }
    }
}
