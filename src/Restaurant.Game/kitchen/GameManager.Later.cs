namespace Restaurant.Game.kitchen;

// Operations the board calls into features that come later (the stock drawer, the auto-merge boost,
// the high-dish panels). Each has its real name and, until its feature is built, the least behaviour:
// nothing to show and nothing to change.
public sealed partial class GameManager
{
    /// <summary>Builds the stock drawer's rows (with the stock view).</summary>
    public void createKucun() { }

    /// <summary>Runs a merge pass while the auto-merge boost is on (with the boosts).</summary>
    public void AutoCombine() { }

    /// <summary>Opens a high dish's producing panel (with the high dishes).</summary>
    public void showMakingFood_high(FoodItemHighControl item) { }
}
