namespace Restaurant.Game.core;

// Save records of the ingredient market and of the card deal, in the order they are written.

/// <summary>
/// One offer of the ingredient market: units of one ingredient, sold for gold (type 0) or exchanged for
/// board dishes (type 1), taken at most once per renewal.
/// </summary>
public sealed class ShopItemBean
{
    /// <summary>The ingredient (its row in the ingredient table). The field names are the save's.</summary>
    public int cailiiaoID;
    /// <summary>Units sold: 1 or 2.</summary>
    public int cailiiaoNum;
    /// <summary>0 for gold, 1 for dishes.</summary>
    public int type;
    public bool isBuy;
    public ShopFoodNeed foodItem = new();
}

/// <summary>The dishes an exchange asks for: the first at shown level 4, the second at shown level 5 (two units only).</summary>
public sealed class ShopFoodNeed
{
    public int[] foodId = new int[2];
}

/// <summary>One card of a deal: its reward, the slot it was dealt to and whether it was flipped.</summary>
public sealed class FanPaiBean
{
    /// <summary>Dish id (kinds 0 and 2) or ingredient id (kind 1).</summary>
    public int foodId;
    /// <summary>0 dish, 1 ingredient, 2 recipe chip, 3 and up an empty card.</summary>
    public int type;
    public int num;
    /// <summary>0 face down, 1 flipped (its reward given).</summary>
    public int state;
    public int slot;
}
