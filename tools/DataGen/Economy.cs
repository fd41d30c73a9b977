/*
 * Renders the finished Model as a Markdown table, one row for each shown level, and returns it as
 * text. Stored values come from the model's rows, while order means and income are recomputed
 * through Orders and Model.Income, so the model must be fully built from the same tuning first.
 */
using System.Globalization;
using System.Text;

namespace DataGen;

/// <summary>The per-level economy summary written into data/README.md.</summary>
public static class Economy
{
    public static string Table(Model m)
    {
        // Keeps the decimal point the same whatever the culture of the machine.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("| shown level | unlocks | dishes a guest orders (mean) | units a guest orders (mean) | reference income (gold/min) | level-up gold / gems | mystery box | offline gold | takeout base (buzhu) | cells and slots buyable from here (price) |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|\n");
        for (int i = 0; i < Tuning.Levels; i++)
        {
            var r = m.Levels[i];
            int shown = r.Shown;
            // Ids below 0 mean no unlock, ids under 1000 index the low dishes, and ids from 1000
            // index the high dishes after subtracting 1000.
            string unlock = r.UnlockFoodId < 0 ? "" : r.UnlockFoodId < 1000
                ? $"{r.UnlockFoodId} {m.Low[r.UnlockFoodId].Dish.Name}" : $"{r.UnlockFoodId} {m.High[r.UnlockFoodId - 1000].Dish.Name}";
            var extras = new List<string>();
            if (shown > 1 && unlock.Length == 0) unlock = "—";
            // UnlockLv0 counts from 0, so 1 is added to match the shown level. The test above 0
            // leaves out the free cells, which would otherwise crowd the first row.
            extras.AddRange(m.Cells.Where(c => c.UnlockLv0 > 0 && c.UnlockLv0 + 1 == shown).Select(c => $"cell {c.Id} ({c.Price})"));
            extras.AddRange(m.Slots.Where(s => s.UnlockLv0 + 1 == shown).Select(s => $"slot {s.Id} ({s.Price})"));
            sb.Append(inv, $"| {shown} | {unlock} | {Orders.MeanDishes(shown):0.00} | {Orders.UnitsPerGuest(shown):0.00} | {Model.Income(shown):0} | {r.Gold} / {r.Gem} | {r.BoxMin}–{r.BoxMax} | {r.OfflineGoldMin}–{r.OfflineGoldMax} | {r.Buzhu} | {string.Join(", ", extras)} |\n");
        }
        return sb.ToString();
    }
}
