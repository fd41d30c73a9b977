using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;

namespace Restaurant.Game.kitchen;

// The kitchen area slides down while the restaurant view is scrolled up, so the floor shows more.
public sealed partial class GameManager
{
    public const float KitchenUpY = 30f, KitchenDownY = -590f;
    public const float LightUpHeight = -626f, LightDownHeight = 0f;
    public const float SlideTime = 0.25f;

    /// <summary>The kitchen area that slides.</summary>
    public Node? rect_view_control;
    /// <summary>The special guest's light over the floor; it grows with the visible floor.</summary>
    public Node? rect_teshuLight;
    /// <summary>The kitchen area is moved down.</summary>
    public bool moveDown;

    /// <summary>Bound to the restaurant view's scroll: 0 is the bottom, 1 the top.</summary>
    public void OnChangeVector2(Vector2 position)
    {
        float targetY, light;
        bool down;
        if (position.Y >= 0.1f && !moveDown) { targetY = KitchenDownY; light = LightDownHeight; down = true; }
        else if (position.Y < 0.1f && moveDown) { targetY = KitchenUpY; light = LightUpHeight; down = false; }
        else return;
        if (rect_view_control == null || rect_view_control.anchoredPosition.Y == targetY) return;
        moveDown = down;
        rect_view_control.DOKill();
        rect_view_control.DOAnchorPosY(targetY, SlideTime);
        if (rect_teshuLight != null)
        {
            rect_teshuLight.DOKill();
            rect_teshuLight.DOSizeDelta(new Vector2(0, light), SlideTime);
        }
    }
}
