/*
 * Checks how Resources finds texts and sprites, using real files in a scratch content root.
 * ContentFixture creates data and assets folders, points the static Resources at them and collects
 * logged warnings; the test classes own one fixture per case and dispose it afterwards. Tests
 * write small files through Write or Png, ask Resources for them by various names, and then
 * compare the result, the warnings or the identity of the returned object. Since Resources and Log
 * are static, fixtures must not be alive at the same time.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Restaurant.Engine.Tests.Resources;

/// <summary>A content root in a scratch folder with data/ and assets/, wired into Resources.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "data"));
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        // Resources is shared by the whole process, so it is reset before it is pointed at this
        // fixture's folders, and again in Dispose.
        Engine.Resources.Reset();
        Engine.Resources.dataRoot = Path.Combine(root, "data");
        Engine.Resources.assetsRoot = Path.Combine(root, "assets");
        Log.messageReceived += OnLog;
    }

    public string root { get; }
    public List<string> warnings { get; } = new();

    private void OnLog(string message, string stack, LogType type)
    {
        if (type == LogType.Warning) warnings.Add(message);
    }

    public string Write(string relative, string text)
    {
        var p = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>The signature and IHDR of a PNG of the given size, followed by filler (never decoded).</summary>
    public string Png(string relative, uint width, uint height)
    {
        // The 8 signature bytes are followed by a 25-byte IHDR chunk (4 length, 4 type, 13 data, 4
        // checksum) and 16 bytes of filler. The chunk data therefore starts at offset 16, with the
        // width there and the height at 20, both big-endian. The checksum stays zero, so a reader
        // that verified it would reject these files.
        var bytes = new byte[8 + 25 + 16];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA in the PNG format.
        bytes[24] = 8; bytes[25] = 6;
        var p = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
        return p;
    }

    public void Dispose()
    {
        // The static event would otherwise keep this fixture reachable and go on filling its list
        // during later tests.
        Log.messageReceived -= OnLog;
        Engine.Resources.Reset();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}

public class TextResourceTests : IDisposable
{
    private readonly ContentFixture _c = new();
    public void Dispose() => _c.Dispose();

    [Theory]
    [InlineData("Datas/FoodData", "food txt")]
    [InlineData("FoodData", "food txt")]
    [InlineData("Datas\\FoodData", "food txt")]
    [InlineData("Datas/Config", "config json")]
    [InlineData("Datas/levels/Level1", "level one")]
    [InlineData("notes.md", "exact file")]
    public void TextIsFoundAsTxtThenJsonThenTheExactFileWithDatasMappedOntoData(string path, string expected)
    {
        _c.Write("data/FoodData.txt", "food txt");
        // The same name exists with both extensions and different text, so reading "food txt"
        // proves that .txt wins over .json.
        _c.Write("data/FoodData.json", "food json");
        _c.Write("data/Config.json", "config json");
        _c.Write("data/levels/Level1.txt", "level one");
        _c.Write("data/notes.md", "exact file");
        Assert.True(Engine.Resources.TextExists(path));
        Assert.Equal(expected, Engine.Resources.LoadText(path));
        Assert.Empty(_c.warnings);
    }

    [Fact]
    public void MissingTextGivesNullAndAWarning()
    {
        Assert.False(Engine.Resources.TextExists("Datas/Nothing"));
        Assert.Null(Engine.Resources.LoadText("Datas/Nothing"));
        Assert.Contains(_c.warnings, w => w.Contains("Datas/Nothing"));
    }

    [Fact]
    public void TheContentRootIsTheFirstFolderUpwardsWithBothDataAndAssets()
    {
        var deep = Path.Combine(_c.root, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);
        // A data/ alone on the way up does not count.
        Directory.CreateDirectory(Path.Combine(_c.root, "bin", "data"));
        // The walk goes up from net10.0 through Debug and bin; bin has a data folder but no
        // assets, so the search must carry on to the root.
        Assert.Equal(Path.GetFullPath(_c.root), Engine.Resources.FindContentRootFrom(deep));
    }
}

public class SpriteResourceTests : IDisposable
{
    private readonly ContentFixture _c = new();
    public void Dispose() => _c.Dispose();

    [Theory]
    [InlineData("1f35c")]
    [InlineData("food/1f35c")]
    [InlineData("food/1f35c.png")]
    [InlineData("food\\1f35c")]
    public void ASpriteIsFoundByFileNameOrPathAndSizedFromItsHeader(string name)
    {
        var file = _c.Png("assets/food/1f35c.png", 120, 96);
        var s = Engine.Resources.LoadSprite(name);
        Assert.NotNull(s);
        Assert.Equal((120, 96), (s.width, s.height));
        Assert.Equal("1f35c", s.name);
        Assert.Equal(file, s.file);
        Assert.Equal(Vector4.Zero, s.border);
        // The cache must be tied to the file and not to the requested spelling: a sprite loaded as
        // "food\1f35c" is the very object that "1f35c" returns.
        Assert.Same(s, Engine.Resources.LoadSprite("1f35c"));
    }

    [Fact]
    public void ABareNameSharedByTwoFilesPicksTheFirstInPathOrderAndPathsPickEach()
    {
        // b is written before a, so creation order would give the wrong answer. The widths 2 and 1
        // tell which file was picked.
        _c.Png("assets/b/icon.png", 2, 2);
        _c.Png("assets/a/icon.png", 1, 1);
        Assert.Equal(1, Engine.Resources.LoadSprite("icon")!.width);
        Assert.Equal(1, Engine.Resources.LoadSprite("a/icon")!.width);
        Assert.Equal(2, Engine.Resources.LoadSprite("b/icon")!.width);
    }

    [Theory]
    [InlineData("{ \"border\": [4, 6, 8, 10] }", 4, 6, 8, 10, false)]
    [InlineData("{ \"border\": [1, 2, 3] }", 0, 0, 0, 0, true)]
    [InlineData("{ \"border\": [1, 2, 3, -4] }", 0, 0, 0, 0, true)]
    [InlineData("{ \"edges\": [1, 2, 3, 4] }", 0, 0, 0, 0, true)]
    [InlineData("not json", 0, 0, 0, 0, true)]
    public void ASliceSidecarGivesTheBorderAndABadOneIsReportedAndIgnored(string sidecar, float l, float b, float r, float t, bool warns)
    {
        _c.Png("assets/ui/panel.png", 64, 64);
        // The sidecar sits beside the image, with .slice.json in place of .png. Its four numbers
        // go into the border in the order given; too few numbers, a negative one, a different
        // property or invalid JSON leave the border at zero, but the sprite still loads.
        _c.Write("assets/ui/panel.slice.json", sidecar);
        var s = Engine.Resources.LoadSprite("panel")!;
        Assert.Equal(new Vector4(l, b, r, t), s.border);
        Assert.Equal(warns, _c.warnings.Any(w => w.Contains("panel.slice.json")));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    [InlineData("empty")]
    public void AMissingOrUnreadablePngGivesNullAndWarnsOnce(string name)
    {
        _c.Write("assets/broken.png", "GIF89a this is not a png at all");
        _c.Write("assets/empty.png", "");
        Assert.Null(Engine.Resources.LoadSprite(name));
        // The second request must return null again without another warning, so a failure has to
        // be remembered. The broken and the empty file exist in every case, so a single warning
        // also shows that files nobody asked for are not reported.
        Assert.Null(Engine.Resources.LoadSprite(name));
        Assert.Single(_c.warnings);
        Assert.Contains(name, _c.warnings[0]);
    }

    [Fact]
    public void RegisteredSpritesComeBeforeFilesAndFilesAreStillFoundByGetSprite()
    {
        _c.Png("assets/ui/button.png", 10, 10);
        _c.Png("assets/ui/coin.png", 32, 32);
        var panel = Sprite.Panel(new PanelStyle { radius = 8 });
        // This registered sprite shares its name with ui/button.png, which forces GetSprite to
        // choose between the two.
        var button = new Sprite("button", 5, 5, panel: new PanelStyle());
        Engine.Resources.Register(panel);
        Engine.Resources.Register(button);
        Assert.Same(panel, Engine.Resources.GetSprite(panel.name));
        Assert.Same(button, Engine.Resources.GetSprite("button"));
        Assert.Equal(32, Engine.Resources.GetSprite("coin")!.width);
        // LoadSprite looks at files only, so a sprite that is merely registered is not found by
        // it.
        Assert.Null(Engine.Resources.LoadSprite(panel.name));
    }

    [Fact]
    public void ChangingTheAssetsRootDropsTheIndexAndTheCache()
    {
        // The second root lies inside the fixture's own folder, so Dispose deletes it too.
        var other = Path.Combine(_c.root, "other");
        _c.Png("assets/coin.png", 32, 32);
        _c.Png("other/coin.png", 16, 16);
        // This load fills the index and the cache for the first root; without it, the change of
        // root would have nothing stale to drop.
        Assert.Equal(32, Engine.Resources.LoadSprite("coin")!.width);
        Engine.Resources.assetsRoot = other;
        Assert.Equal(16, Engine.Resources.LoadSprite("coin")!.width);
        Assert.Equal(new[] { "coin" }, Engine.Resources.SpriteNames());
    }
}
