/*
 * Checks text lookup by key and language, and the components that show such texts. LanguageFixture
 * writes a small table to a folder of its own and points Resources.dataRoot at it;
 * ResetLanguageData must then run so that this table is loaded. The language in use is the static
 * GameBean.gameLanguage, which tests set directly and the fixture restores on disposal. Tests with
 * components start a HeadlessHost and refresh the texts after each switch of language.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.locale;

/// <summary>A small language table in a folder of its own; the real table is back in use afterwards.</summary>
internal sealed class LanguageFixture : IDisposable
{
    /// <summary>
    /// Columns are split by tabs and rows by real line breaks. The doubled backslash in k_lines
    /// puts a backslash and an n into the file, so that text stays on one row.
    /// </summary>
    public const string Table =
        "key\tzh-Hans\tzh-Hant\n" +
        "k_title\t小小餐厅\t小小餐廳\n" +
        "k_lines\t第一行\\n第二行\t第一行\\n第二行\n";

    /// <summary>
    /// A new name per fixture keeps tests from meeting in the same folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lang-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This and the language are read by field initializers, which run before the constructor body
    /// changes the root.
    /// </summary>
    private readonly string? _previousRoot = Resources.dataRoot;
    private readonly int _previousLanguage = GameBean.gameLanguage;

    public LanguageFixture(string table = Table)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LanguageMananger.TableName + ".txt"), table);
        Use();
    }

    /// <summary>Points the loader at the small table (a host points it back at the game's data when it starts).</summary>
    public void Use() => Resources.dataRoot = _dir;

    public void Dispose()
    {
        // When no root was set before, the data folder under the content root is used if one is
        // found, otherwise null.
        Resources.dataRoot = _previousRoot ?? (Resources.FindContentRoot() is { } root ? Path.Combine(root, "data") : null);
        GameBean.gameLanguage = _previousLanguage;
        // Reloads after the root is back, so later tests get the real table; the folder is deleted
        // last, when the loader no longer points at it.
        LanguageMananger.ResetLanguageData();
        Directory.Delete(_dir, recursive: true);
    }
}

public class LanguageManangerTests
{
    [Theory]
    [InlineData(Language.chinese, "k_title", "小小餐厅")]
    [InlineData(Language.zhtw, "k_title", "小小餐廳")]
    [InlineData(Language.zhtw, "k_lines", "第一行\\n第二行")]
    public void LookupGivesTheStoredTextOfTheLanguagesColumn(Language language, string key, string expected)
    {
        using var fixture = new LanguageFixture();
        LanguageMananger.ResetLanguageData();
        // The lookup returns the text as stored: the backslash and n of k_lines are not turned
        // into a line break here.
        Assert.Equal(expected, LanguageMananger.getText(language, key));
        // Without a language argument the lookup takes the current one, which must give the same
        // text.
        GameBean.gameLanguage = (int)language;
        Assert.Equal(expected, LanguageMananger.getText(key));
    }

    [Theory]
    [InlineData(Language.chinese, "k_missing")]
    [InlineData(Language.zhtw, "k_missing")]
    [InlineData(Language.english, "k_title")]
    public void AKeyOrLanguageWithoutTextShowsTheKeyAndWarnsOnce(Language language, string key)
    {
        using var fixture = new LanguageFixture();
        LanguageMananger.ResetLanguageData();
        // Starts after the load, so the single warning counted below comes from the lookups.
        using var log = new LogCapture();
        Assert.Equal(key, LanguageMananger.getText(language, key));
        Assert.Equal(key, LanguageMananger.getText(language, key));
        // TryGetText reports the same gap by returning false, and it adds no further warning about
        // the key.
        Assert.False(LanguageMananger.TryGetText(language, key, out _));
        Assert.Single(log.warnings, w => w.Contains(key));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(2)]
    public void ASavedLanguageWithoutTextsShowsTheDefaultLanguage(int saved)
    {
        using var fixture = new LanguageFixture();
        LanguageMananger.ResetLanguageData();
        using var log = new LogCapture();
        GameBean.gameLanguage = saved;
        // None of the three saved numbers has a column in the table, so the lookup falls back to
        // the default, whose text here is the traditional one.
        Assert.Equal(LanguageMananger.DefaultLanguage, LanguageMananger.currentLanguage);
        Assert.Equal("小小餐廳", LanguageMananger.getText("k_title"));
        Assert.Equal("小小餐廳", LanguageMananger.getText("k_title"));
        Assert.Single(log.warnings, w => w.Contains($"language {saved}"));
        // The save keeps its value: a later table may have texts for it.
        Assert.Equal(saved, GameBean.gameLanguage);
    }

    [Fact]
    public void ABrokenTableNeverThrowsFromALookup()
    {
        using var fixture = new LanguageFixture(LanguageFixture.Table + "k_title\t又\t又\n");
        // The repeated k_title makes the explicit load throw, and the lookups afterwards must
        // still answer.
        Assert.Throws<InvalidDataException>(LanguageMananger.ResetLanguageData);
        GameBean.gameLanguage = (int)Language.chinese;
        // The row read first wins over the repeated one, and a key that is missing comes back as
        // itself, as with an intact table.
        Assert.Equal("小小餐厅", LanguageMananger.getText("k_title"));
        Assert.Equal("k_other", LanguageMananger.getText("k_other"));
    }

    [Fact]
    public void ADuplicateKeyFailsTheLoad()
    {
        using var fixture = new LanguageFixture(LanguageFixture.Table + "k_title\t又\t又\n");
        Assert.Throws<InvalidDataException>(LanguageMananger.ResetLanguageData);
    }

    /// <summary>
    /// Starting a host sets the data root to the game's own, so the fixture's folder is set again
    /// and loaded inside the start callback, before the scene builds components that look up texts.
    /// </summary>
    private static HeadlessHost Host(LanguageFixture fixture, Action<Node> build) => new(rt =>
    {
        fixture.Use();
        LanguageMananger.ResetLanguageData();
        rt.scenes.Register("Lang", scene => build(scene.AddRoot(new Node("Canvas").Stretch())));
        rt.scenes.LoadScene("Lang");
    });

    [Fact]
    public void MyTextFollowsEverySwitchOnceHoweverOftenItIsEnabled()
    {
        using var fixture = new LanguageFixture();
        GameBean.gameLanguage = (int)Language.chinese;
        MyText text = null!;
        // The build callback assigns text while the host starts; the host is declared after the
        // fixture and is therefore disposed before it.
        using var host = Host(fixture, c => text = c.Add(new Node("t_title")).AddComponent(new MyText { key_language = "k_title" }));
        host.Step();
        Assert.Equal("小小餐厅", text.text);

        // Counted while the component is enabled, so the number includes its own subscription;
        // switching the node off and on twice must leave it the same.
        int subscribers = FrameworkInit.updateText.count;
        text.node.SetActive(false);
        text.node.SetActive(true);
        text.node.SetActive(false);
        text.node.SetActive(true);
        Assert.Equal(subscribers, FrameworkInit.updateText.count);

        GameBean.gameLanguage = (int)Language.zhtw;
        FrameworkInit.FuncUpdateTEXT();
        Assert.Equal("小小餐廳", text.text);

        // A key without text leaves the last text standing in MyText, unlike LanguageTextControl
        // below, which shows the key.
        text.key_language = "k_missing";
        FrameworkInit.FuncUpdateTEXT();
        Assert.Equal("小小餐廳", text.text);

        Objects.DestroyImmediate(text.node);
        // Destroying the node takes away its one subscription, so no update reaches a dead
        // component.
        Assert.Equal(subscribers - 1, FrameworkInit.updateText.count);
    }

    [Fact]
    public void LanguageControlsApplyWhenCreatedAndOnRefresh()
    {
        using var fixture = new LanguageFixture();
        GameBean.gameLanguage = (int)Language.chinese;
        Text label = null!;
        Node flags = null!;
        using var host = Host(fixture, c =>
        {
            label = c.Add(new Node("t_label")).AddComponent(new Text());
            label.node.AddComponent(new LanguageTextControl { key = "k_title" });
            // The children stand in the order of the languages, and the control shows the one that
            // belongs to the current language and hides the other.
            flags = c.Add(new Node("p_flags") { Children = { new Node("hans"), new Node("hant") } });
            flags.AddComponent(new LanguageChildControl());
        });
        host.Step();
        Assert.Equal("小小餐厅", label.text);
        Assert.Equal(new[] { true, false }, flags.children.Select(n => n.activeSelf));

        GameBean.gameLanguage = (int)Language.zhtw;
        LanguageMananger.Refresh();
        Assert.Equal("小小餐廳", label.text);
        Assert.Equal(new[] { false, true }, flags.children.Select(n => n.activeSelf));

        using var log = new LogCapture();
        label.GetComponent<LanguageTextControl>()!.key = "k_gone";
        // Refreshed twice to show that the missing key is reported a single time.
        LanguageMananger.Refresh();
        LanguageMananger.Refresh();
        Assert.Equal("k_gone", label.text);
        Assert.Single(log.warnings, w => w.Contains("\"k_gone\""));
    }
}
