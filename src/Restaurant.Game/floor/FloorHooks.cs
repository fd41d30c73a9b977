namespace Restaurant.Game.floor;

/// <summary>
/// The kitchen panels the floor asks for but does not own: the food-repair offer and the hurry-up
/// banner. The kitchen sets these when it builds the panels; unset, the floor's request shows nothing.
/// </summary>
public static class FloorHooks
{
    /// <summary>Offers to fill the missing dishes (the lacking entries, the number of angry guests).</summary>
    public static Action<List<FoodRepertoryBean>, int>? showFoodRepair;

    /// <summary>Whether the food-repair offer is on screen (the check then does nothing).</summary>
    public static Func<bool>? isFoodRepairShowing;

    /// <summary>Asks to hurry a dish: table number, dish id, ordered count, the dish's name.</summary>
    public static Action<int, int, int, string>? showCuidan;

    /// <summary>Forgets every hook (a new scene wires its own).</summary>
    public static void Reset()
    {
        showFoodRepair = null;
        isFoodRepairShowing = null;
        showCuidan = null;
    }
}
