using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// One tab of the dish bar: once the bar comes to rest (after a drag, its coasting, or a move to a dish
/// such as the one a level-up opens) it slides to the nearest card edge, so no card is cut at either
/// side; and it shows an arrow at each side that has more cards beyond it.
/// </summary>
public sealed class DishBarScroll : MonoBehaviour, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Seconds of the slide onto a card edge.</summary>
    public const float SnapSeconds = 0.2f;

    public ScrollRect scroll = null!;
    /// <summary>The arrows that show there are more cards to the left, or to the right.</summary>
    public Node? hintLeft, hintRight;

    private bool _dragging;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        Tween.Kill(this);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        Tween.Kill(this);
    }

    protected override void LateUpdate()
    {
        var content = scroll.content;
        if (content == null) return;
        float x = content.anchoredPosition.X;
        float end = endX(content);
        hintLeft?.SetActive(x < -0.5f);
        hintRight?.SetActive(x > end + 0.5f);
        // Someone else moves the bar (the player, its coasting, a move to a dish): wait until it rests.
        if (_dragging || scroll.velocity != Vector2.Zero || Tween.IsTweening(scroll))
        {
            Tween.Kill(this);
            return;
        }
        if (Tween.IsTweening(this)) return;
        float rest = restingX(content, x);
        if (MathF.Abs(rest - x) < 0.01f) return;
        Tween.To(() => content.anchoredPosition.X, v => content.anchoredPosition = new Vector2(v, content.anchoredPosition.Y), rest, SnapSeconds)
            .SetEase(Ease.OutQuad).SetTarget(this);
    }

    // The content's x when scrolled to its right end (0 at its left end; content is anchored on the left).
    private float endX(Node content) => MathF.Min(0f, scroll.viewport.rect.width - content.rect.width);

    /// <summary>The x nearest to <paramref name="x"/> at which a card's left edge meets the view's left edge (the row's padding kept), or the right end.</summary>
    public float restingX(Node content, float x)
    {
        float end = endX(content);
        float pad = content.GetComponent<HorizontalLayoutGroup>()?.padding.left ?? 0;
        float best = 0f, bestDistance = MathF.Abs(x);
        void Consider(float candidate)
        {
            candidate = Math.Clamp(candidate, end, 0f);
            float d = MathF.Abs(candidate - x);
            if (d < bestDistance) { best = candidate; bestDistance = d; }
        }
        Consider(end);
        for (int i = 0; i < content.childCount; i++)
        {
            var card = content.GetChild(i);
            if (!card.activeSelf) continue;
            float left = card.localPosition.X - card.pivot.X * card.rect.width;
            Consider(pad - left);
        }
        return best;
    }
}
