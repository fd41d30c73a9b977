/*
 * Turns the command line into the settings the runs read. Parse starts from the defaults, goes
 * through the arguments from left to right and lets a later option override an earlier one.
 * Anything it cannot use ends in a UsageException, and so does a request for help. Kills and
 * reference seconds stay at -1 until given, and killCount and referencePlay settle them when read,
 * so the place of --short or --full among the arguments does not matter.
 */
using System.Globalization;

namespace Reliability;

/// <summary>A command line that cannot be used.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The harness's command line.</summary>
public sealed class Options
{
    public bool full { get; private set; } = true;
    /// <summary>
    /// Negative means not given, because 0 is a valid number of kills.
    /// </summary>
    public int kills { get; private set; } = -1;
    public int seed { get; private set; } = 1;
    /// <summary>
    /// Half the processors, held between 1 and 6: one core gives 0, raised to 1, and 16 cores give
    /// 8, lowered to 6.
    /// </summary>
    public int jobs { get; private set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
    public HashSet<string> parts { get; } = new() { "kill", "keys", "tables" };
    public string? work { get; private set; }
    public string? game { get; private set; }
    public bool keep { get; private set; }
    /// <summary>Game seconds the simulated player plays to make the reference save of the bad-input run.</summary>
    public double referenceSeconds { get; private set; } = -1;

    public const string Usage =
        """
        usage: dotnet run -c Release --project tools/Reliability -- [options]
          --short            10 kills, one bad value per kind of saved value, a few broken tables
          --full             100 kills, two bad values for every saved key, every table broken every way (default)
          --kills N          number of kills (default 10 short, 100 full)
          --seed N           seed of the kill moments, the bad inputs and the game runs (default 1)
          --only PARTS       run only some of kill,keys,tables (comma-separated)
          --jobs N           bad-input runs at once (default half the cores, at most 6)
          --reference-play S game seconds of simulated play for the reference save (default 180 short, 1800 full)
          --game DLL         the built game (default src/Restaurant.Desktop/bin/Release/net10.0/Restaurant.dll)
          --work DIR         where saves, logs and reproductions go (default a fresh folder under the temp folder)
          --keep             keep the work folder even when everything passed
        exit status: 0 all checks passed, 1 a check failed, 2 bad usage or nothing to run
        """;

    /// <summary>
    /// A given number wins over the mode, so --short --kills 25 makes 25 kills.
    /// </summary>
    public int killCount => kills >= 0 ? kills : full ? 100 : 10;
    public double referencePlay => referenceSeconds > 0 ? referenceSeconds : full ? 1800 : 180;

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's index on, so the value is not read as an option next. The following
            // argument is taken as it stands, even if it begins with dashes.
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{a} needs a value");
            int Int(int min)
            {
                var v = Value();
                // Text that is no number, a number too large for an int and one below the minimum
                // all end in the same message.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new UsageException($"{a} needs a whole number of at least {min}, not \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--short": o.full = false; break;
                case "--full": o.full = true; break;
                case "--kills": o.kills = Int(0); break;
                // The lowest int as the minimum lets negative seeds through.
                case "--seed": o.seed = Int(int.MinValue); break;
                case "--jobs": o.jobs = Int(1); break;
                case "--keep": o.keep = true; break;
                case "--work": o.work = Value(); break;
                case "--game": o.game = Value(); break;
                case "--reference-play":
                    var s = Value();
                    // Written as !(secs > 0) so that NaN is refused too; a plain secs <= 0 would
                    // let it pass. Infinity parses as a number and needs its own test.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !(secs > 0) || double.IsInfinity(secs))
                        throw new UsageException($"--reference-play needs a positive number of seconds, not \"{s}\"");
                    o.referenceSeconds = secs;
                    break;
                case "--only":
                    // Empty entries are dropped and spaces trimmed, so "kill,,keys" gives two
                    // parts, while "," gives none and is refused below.
                    var list = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    var unknown = list.Where(p => p is not ("kill" or "keys" or "tables")).ToList();
                    if (list.Length == 0 || unknown.Count > 0) throw new UsageException($"--only takes kill, keys and tables, not \"{string.Join(",", unknown)}\"");
                    // The set starts with all three parts, so it must be emptied first or the
                    // union would leave them all on.
                    o.parts.Clear();
                    o.parts.UnionWith(list);
                    break;
                // Help leaves by the same exception as a bad option, with an empty message to tell
                // it apart.
                case "--help" or "-h": throw new UsageException("");
                default: throw new UsageException($"unknown option \"{a}\"");
            }
        }
        return o;
    }
}
