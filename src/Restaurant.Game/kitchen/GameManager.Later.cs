namespace Restaurant.Game.kitchen;

// Operations the board calls into features that come later (the stock drawer, the dish level rewards,
// the high-dish panels). Each has its real name and, until its feature is built,
// the least behaviour: nothing to show and nothing to change.
public sealed partial class GameManager
{
    /// <summary>Offers the reward of a dish level reached for the first time (with the level rewards).</summary>
    public void showFoodLvUpRewarde(FoodItemControl item) { }

}
