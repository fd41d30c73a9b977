using System.Globalization;
using SoundGen;

// Renders every game sound into the folder given (default assets/audio), then measures the files
// it wrote. With --check it only measures. Exit 1 when a measurement breaks a level or loop rule.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

bool checkOnly = args.Contains("--check");
string dir = args.FirstOrDefault(a => !a.StartsWith("--")) ?? "assets/audio";
Directory.CreateDirectory(dir);

// Loudness targets, as the loudest 100 ms RMS. The click sits lower: it is heard constantly.
const double UiLoudDb = -15, ClickLoudDb = -20, Ceiling = -1.5, MusicRmsDb = -26;

var ui = new (string name, Func<double[]> make, double loud)[]
{
    ("ui_click", Sounds.UiClick, ClickLoudDb),
    ("ui_shengji", Sounds.UiShengji, UiLoudDb),
    ("ui_shoujicaipin", Sounds.UiShoujicaipin, UiLoudDb),
    ("ui_fangzhicaipin", Sounds.UiFangzhicaipin, UiLoudDb),
    ("ui_huodeyuanbao", Sounds.UiHuodeyuanbao, UiLoudDb),
    ("ui_caipinshengjijiangli", Sounds.UiCaipinshengjijiangli, UiLoudDb),
    ("ui_gukejiesuan", Sounds.UiGukejiesuan, UiLoudDb),
    ("ui_boxShow", Sounds.UiBoxShow, UiLoudDb),
    ("ui_buzhuShow", Sounds.UiBuzhuShow, UiLoudDb),
    ("show_teshu", Sounds.ShowTeshu, UiLoudDb),
    ("sfx_lvup", Sounds.SfxLvup, UiLoudDb),
};
const string MusicName = "bg_lobby";

if (!checkOnly)
{
    foreach (var (name, make, loud) in ui)
    {
        var x = make();
        Master(x, Sounds.Rate, loud);
        Wav.Write(Path.Combine(dir, name + ".wav"), Wav.Quantize(x), 1, Sounds.Rate);
    }
    var music = Music.Render(MusicRmsDb);
    Limiter.Apply(music, Music.Rate, Dsp.FromDb(-3)); // a safety net; the loop is levelled well below it
    Wav.Write(Path.Combine(dir, MusicName + ".wav"), Wav.Quantize(music), 1, Music.Rate);
}

bool ok = true;
long total = 0;
Console.WriteLine($"{"file",-30} {"ch",2} {"Hz",6} {"sec",7} {"peak dB",8} {"rms dB",7} {"loud dB",8} {"KB",6}");
foreach (var name in ui.Select(u => u.name).Append(MusicName))
{
    string path = Path.Combine(dir, name + ".wav");
    var (pcm, ch, rate) = Wav.Read(path);
    var x = pcm.Select(s => s / 32768.0).ToArray();
    double peak = Dsp.ToDb(Dsp.Peak(x)), rms = Dsp.ToDb(Dsp.Rms(x)), loud = Dsp.ToDb(Dsp.MaxWindowRms(x, rate / 10));
    long size = new FileInfo(path).Length;
    total += size;
    Console.WriteLine($"{name + ".wav",-30} {ch,2} {rate,6} {x.Length / (double)rate / ch,7:F3} {peak,8:F2} {rms,7:F2} {loud,8:F2} {size / 1024,6}");
    if (peak > -1) { Console.WriteLine($"  FAIL: peak above -1 dBFS"); ok = false; }
    if (name == MusicName) ok &= CheckSeam(x, rate);
    else if (Math.Abs(x[0]) > 1e-3 || Math.Abs(x[^1]) > 1e-3) { Console.WriteLine("  FAIL: does not start and end on silence"); ok = false; }
}
Console.WriteLine($"total {total / 1024.0 / 1024.0:F2} MiB");
return ok ? 0 : 1;

static void Master(double[] x, int sr, double loudDb)
{
    // Level by short-term loudness, but let the limiter take at most 4 dB off the peaks.
    double loud = Dsp.MaxWindowRms(x, sr / 10), peak = Dsp.Peak(x), ceil = Dsp.FromDb(Ceiling);
    double g = Math.Min(Dsp.FromDb(loudDb) / loud, ceil * Dsp.FromDb(4) / peak);
    Dsp.Scale(x, g);
    Limiter.Apply(x, sr, ceil);
}

static bool CheckSeam(double[] x, int rate)
{
    // The step from the last sample back to the first, against the steps inside the music.
    var steps = new double[x.Length - 1];
    for (int i = 1; i < x.Length; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
    Array.Sort(steps);
    double Pct(double[] s, double p) => s[(int)(p * (s.Length - 1))];
    double seam = Math.Abs(x[0] - x[^1]);
    Console.WriteLine($"  loop seam step {seam * 32768:F0} LSB; inside: median {Pct(steps, 0.5) * 32768:F0}, " +
        $"p90 {Pct(steps, 0.9) * 32768:F0}, p99 {Pct(steps, 0.99) * 32768:F0}, max {steps[^1] * 32768:F0} LSB");

    // Level change from the last second to the first, against the change between neighbouring seconds inside.
    int w = rate, n = x.Length;
    double Db(int from) => Dsp.ToDb(Dsp.Rms(Enumerable.Range(0, w).Select(i => x[(from + i + n) % n]).ToArray()));
    double seamDb = Math.Abs(Db(0) - Db(-w));
    var inside = Enumerable.Range(1, n / w - 2).Select(k => Math.Abs(Db(k * w) - Db((k - 1) * w))).OrderBy(v => v).ToArray();
    Console.WriteLine($"  loop seam level change {seamDb:F2} dB (last s {Db(-w):F2}, first s {Db(0):F2}); " +
        $"inside: median {Pct(inside, 0.5):F2}, p90 {Pct(inside, 0.9):F2}, max {inside[^1]:F2} dB");

    bool ok = seam <= Pct(steps, 0.9) && seamDb <= Pct(inside, 0.9);
    if (!ok) Console.WriteLine("  FAIL: the loop seam stands out");
    return ok;
}
