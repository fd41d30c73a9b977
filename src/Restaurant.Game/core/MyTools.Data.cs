using Restaurant.Engine;

namespace Restaurant.Game.core;

public static partial class MyTools
{
    /// <summary>
    /// The text resource "Datas/" + <paramref name="fileName"/> (for example "Game/FoodLowData"), trimmed at
    /// both ends; the empty string (after the loader's warning) when it is missing.
    /// </summary>
    public static string loadTxt(string fileName) => (Resources.LoadText("Datas/" + fileName) ?? "").Trim();

    /// <summary>The rows of a table text: trimmed again, then split at each line feed.</summary>
    public static string[] splitTxt(string txt) => (txt ?? "").Trim().Split('\n');
}
