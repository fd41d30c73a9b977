/*
 * Checks that the kitchen area slides down when the restaurant view is scrolled up and returns
 * when it is scrolled back. Scroll positions are either handed straight to
 * GameManager.OnChangeVector2 or set on the real ScrollRect, which has to pass them on. After each
 * change the test runs half a second, so the slide is over before positions are read.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.kitchen;

namespace Restaurant.Game.Tests.floor;

public class KitchenSlideTests
{
    /// <summary>
    /// The limit lies above 0.09 and no higher than 0.1: at 0.1 the area goes down to -590, at 0.09
    /// it is back at 30.
    /// </summary>
    [Theory]
    // scroll positions in turn, then where the kitchen area ends and whether it is down
    [InlineData(new[] { 0.05f }, 30f, false)]
    [InlineData(new[] { 0.1f }, -590f, true)]
    [InlineData(new[] { 0.6f, 0.3f }, -590f, true)]
    [InlineData(new[] { 0.6f, 0.09f }, 30f, false)]
    [InlineData(new[] { 0.6f, 0.0f, 1f }, -590f, true)]
    public void TheKitchenAreaSlidesDownWhileTheViewIsScrolledUp(float[] positions, float y, bool down)
    {
        using var rig = new FloorRig();
        rig.host.Step();
        var gm = GameManager.instance!;
        foreach (var p in positions)
        {
            gm.OnChangeVector2(new Vector2(0, p));
            rig.host.RunFor(0.5f);
        }
        Assert.Equal(y, gm.rect_view_control!.anchoredPosition.Y, 2);
        Assert.Equal(down, gm.moveDown);
        // The light's height offset follows the slide, 0 with the area down and -626 with it up.
        Assert.Equal(down ? 0f : -626f, gm.rect_teshuLight!.sizeDelta.Y, 2);
    }

    [Fact]
    public void ScrollingTheRealViewUpMovesTheKitchenAndScrollingBackBringsItUp()
    {
        using var rig = new FloorRig();
        rig.host.Step();
        var gm = GameManager.instance!;
        var view = rig.host.Get<ScrollRect>("Canvas/view_restaurant");
        Assert.Equal(0f, view.verticalNormalizedPosition, 2);
        view.verticalNormalizedPosition = 0.5f;
        rig.host.RunFor(0.5f);
        Assert.Equal(GameManager.KitchenDownY, gm.rect_view_control!.anchoredPosition.Y, 2);
        view.verticalNormalizedPosition = 0f;
        rig.host.RunFor(0.5f);
        Assert.Equal(GameManager.KitchenUpY, gm.rect_view_control.anchoredPosition.Y, 2);
    }

    [Fact]
    public void WithTheAreaUpTheKitchenSitsWhereItsLayoutPutsIt()
    {
        using var rig = new FloorRig();
        rig.host.Step();
        var kitchen = rig.host.Find("Canvas/rect_view_control/view_kitchenArea/view_kitchen");
        var bar = rig.host.Find("Canvas/rect_view_control/view_kitchenArea/view_dishBar");
        Assert.Equal(0f, bar.worldRect.yMin, 1);
        // The dish bar starts at the screen's bottom edge and the kitchen 150 units above it.
        Assert.Equal(150f, kitchen.worldRect.yMin, 1);
    }
}
