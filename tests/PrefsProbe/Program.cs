// Writes commits to a preferences file until killed. Every commit sets "a", "b", "c" to the same counter
// and "s" to its text, so a reader can tell whether it sees one whole commit.
using System.Diagnostics;
using Restaurant.Engine;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsProbe FILE [EVERY]");
    return 2;
}
int every = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;

Application.noticeRaised += m => Console.WriteLine("notice " + m);
using var store = SqlitePreferencesStore.Open(args[0]);
PlayerPrefs.store = store;
int n = PlayerPrefs.GetInt("a");
Console.WriteLine($"start {n}");

// A cap, so a probe whose test died does not run forever.
var alive = Stopwatch.StartNew();
while (alive.Elapsed < TimeSpan.FromSeconds(60))
{
    n++;
    PlayerPrefs.SetInt("a", n);
    PlayerPrefs.SetInt("b", n);
    PlayerPrefs.SetFloat("f", n + 0.5f);
    PlayerPrefs.SetString("s", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    PlayerPrefs.SetInt("c", n);
    PlayerPrefs.Save();
    if (store.lastError != null)
    {
        Console.WriteLine("error " + store.lastError.Message);
        return 1;
    }
    if (n % every == 0) Console.WriteLine($"committed {n}");
}
return 0;
