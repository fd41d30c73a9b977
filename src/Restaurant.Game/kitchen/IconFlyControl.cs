using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>One flying reward icon: a gold, a gem or a picture of its own (a dish, an ingredient).</summary>
public sealed class IconFlyControl : MonoBehaviour
{
    public Node i_gold = null!;
    public Node i_gem = null!;
    public Image i_food = null!;

    /// <summary>−1 shows the gold, −2 the gem, anything else <paramref name="picture"/>.</summary>
    public void setData(int id, Sprite? picture = null)
    {
        i_gold.SetActive(id == -1);
        i_gem.SetActive(id == -2);
        i_food.node.SetActive(id != -1 && id != -2);
        if (id != -1 && id != -2) i_food.sprite = picture;
    }
}
