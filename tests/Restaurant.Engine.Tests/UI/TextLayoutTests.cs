/*
 * Checks how text is broken into lines, shrunk, aligned and measured, using a measurer with simple
 * fixed widths so that expected results can be worked out by hand. Draw puts a Text on a node, has
 * it populate a DrawContext and returns the single text command, whose lines, font size and
 * transform the tests compare. A screen root must exist before Draw is called. The last test reads
 * preferred sizes, which come from the static Text.measurer and not from a context, so it swaps
 * that measurer and puts it back.
 */
using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.UI;

/// <summary>Every character as wide as the font size, a space half that; lines one font size apart.</summary>
public sealed class MonoMeasurer : ITextMeasurer
{
    /// <summary>
    /// At size 10, "buy apple" is eight letters and a space, 85 wide. Bold has no effect on the
    /// width.
    /// </summary>
    public float Measure(string text, float fontSize, bool bold) => text.Sum(c => c == ' ' ? 0.5f : 1f) * fontSize;
    public float LineHeight(float fontSize) => fontSize;
}

public class TextLayoutTests
{
    private static readonly MonoMeasurer Mono = new();

    /// <summary>
    /// Attaches the node to the first root of the active scene, so without an earlier ScreenRoot
    /// call the index fails. Also asserts that populating gives exactly one command.
    /// </summary>
    private static TextCommand Draw(Text text, float w, float h)
    {
        var node = UiFixture.Box("text", 100, 200, w, h, Runtime.Current!.scenes.activeScene!.roots[0]);
        node.AddComponent(text);
        var ctx = new DrawContext(Mono);
        text.Populate(ctx, 1f);
        return Assert.IsType<TextCommand>(Assert.Single(ctx.commands));
    }

    /// <summary>
    /// At size 10 a width of 20 holds two characters. "你好，世界" cannot break before the comma, so 好
    /// moves down with it and 你 is left alone. "Apple" is 50 wide: it stays whole at width 60, but
    /// at 40 no line can hold it and it is split. Spaces at a break are dropped, and an empty line
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData("今天天气很好", 40, new[] { "今天天气", "很好" })]
    [InlineData("你好，世界", 20, new[] { "你", "好，", "世界" })]
    [InlineData("很好!", 20, new[] { "很", "好!" })]
    [InlineData("我说「好」", 30, new[] { "我说", "「好」" })]
    [InlineData("他说：“好。”", 40, new[] { "他说：", "“好。”" })]
    [InlineData("（一）二", 30, new[] { "（一）", "二" })]
    [InlineData("buy apple pie", 100, new[] { "buy apple", "pie" })]
    [InlineData("Hi, you!", 40, new[] { "Hi,", "you!" })]
    [InlineData("买Apple派", 60, new[] { "买Apple", "派" })]
    [InlineData("买Apple派", 40, new[] { "买App", "le派" })]
    [InlineData("一\n\n二三", 100, new[] { "一", "", "二三" })]
    public void WrappingKeepsPunctuationWithItsNeighbourAndWordsWhole(string s, float width, string[] expected)
    {
        using var f = new UiFixture();
        f.ScreenRoot();
        var cmd = Draw(new Text(s, 10) { alignment = TextAnchor.UpperLeft }, width, 500);
        Assert.Equal(expected, cmd.lines.Select(l => l.text));
        Assert.All(cmd.lines, l => Assert.True(l.width <= width, $"'{l.text}' is {l.width} wide"));
    }

    /// <summary>
    /// "今天天气很好呀" would fill six characters and leave 呀 alone, so 好 joins it and the split becomes
    /// five and two. For "一二三" at 20 the same move would strand 一, so the lone 三 stays. "Abcde" at
    /// 40 starts on a new line, as only its A would fit after 一二三, and then splits as Abc and de to
    /// avoid a lone e.
    /// </summary>
    [Theory]
    // a last line of one character takes the previous line's last piece down with it
    [InlineData("今天天气很好呀", 60, new[] { "今天天气很", "好呀" })]
    [InlineData("今天天气很好。", 60, new[] { "今天天气", "很好。" })]
    [InlineData("一二三四五六七八九十一二三", 60, new[] { "一二三四五六", "七八九十一", "二三" })]
    [InlineData("去钱庄看看 吧", 60, new[] { "去钱庄看", "看 吧" })]
    // ... but not when that leaves the line before it with a single character or does not fit
    [InlineData("一二三", 20, new[] { "一二", "三" })]
    [InlineData("（一）二", 30, new[] { "（一）", "二" })]
    [InlineData("买Apple派", 60, new[] { "买Apple", "派" })]
    [InlineData("一二", 10, new[] { "一", "二" })]
    // a word split across lines leaves no lone letter at either end and fills the line it starts on
    [InlineData("Lv.12345", 70, new[] { "Lv.123", "45" })]
    [InlineData("我Lv.12345", 40, new[] { "我Lv.", "123", "45" })]
    [InlineData("我Lv.1234", 40, new[] { "我Lv.", "1234" })]
    [InlineData("一二三Abcd", 40, new[] { "一二三", "Abcd" })]
    [InlineData("一二三Abcde", 40, new[] { "一二三", "Abc", "de" })]
    // closing punctuation of a split piece hangs at the line's end instead of starting the next one
    [InlineData("“好。”", 20, new[] { "“好。”" })]
    [InlineData("“好”吗", 10, new[] { "“好”", "吗" })]
    public void NoLineStartsWithClosingPunctuationOrIsALoneCharacterWhenTheTextCanBreakBetter(string s, float width, string[] expected)
    {
        using var f = new UiFixture();
        f.ScreenRoot();
        var cmd = Draw(new Text(s, 10) { alignment = TextAnchor.UpperLeft }, width, 500);
        var lines = cmd.lines.Select(l => l.text).ToArray();
        Assert.Equal(expected, lines);
        // The first line is exempt, having no earlier line to hang on, as is the last line from
        // the next check. Widths are not checked here, because hanging punctuation may exceed
        // them: “好。” is 40 wide in a box of 20.
        Assert.All(lines.Skip(1), l => Assert.False(TextLayout.IsClosing(l[0]), $"'{l}' starts with closing punctuation"));
        Assert.All(lines.SkipLast(1), l => Assert.False(TextLayout.IsOpening(l[^1]), $"'{l}' ends with opening punctuation"));
    }

    [Fact]
    public void OverflowOnlyBreaksAtNewlines()
    {
        using var f = new UiFixture();
        f.ScreenRoot();
        // The first line is 60 wide in a box of 20 and still stays whole.
        var cmd = Draw(new Text("今天天气很好\n明天", 10) { horizontalOverflow = HorizontalWrapMode.Overflow }, 20, 100);
        Assert.Equal(new[] { "今天天气很好", "明天" }, cmd.lines.Select(l => l.text));
    }

    [Theory]
    [InlineData(10f, 25f, 2)]
    [InlineData(28f, 28f, 3)]
    public void BestFitShrinksUntilTheTextFitsTheHeightButNotBelowTheMinimum(float min, float size, int lines)
    {
        using var f = new UiFixture();
        f.ScreenRoot();
        var text = new Text("一二三四五六七八", 30) { bestFit = true, minFontSize = min };
        var cmd = Draw(text, 100, 50);
        Assert.Equal(size, cmd.fontSize);
        Assert.Equal(lines, cmd.lines.Count);
        Assert.Equal(size, text.resolvedFontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 12.5f)]
    [InlineData(TextAnchor.LowerRight, 80f, 25f)]
    public void LinesArePlacedByAlignmentAndLineSpacingInATopDownSpace(TextAnchor alignment, float x, float y)
    {
        using var f = new UiFixture();
        f.ScreenRoot();
        // Both lines are 20 wide, so centring leaves (100 - 20) / 2 = 40 on the left and (50 - 25)
        // / 2 = 12.5 above.
        var cmd = Draw(new Text("一二\n三四", 10) { alignment = alignment, lineSpacing = 1.5f }, 100, 50);
        // Two lines 1.5 line heights apart: 25 pixels tall.
        Assert.Equal(new Vector2(x, y), cmd.lines[0].topLeft);
        Assert.Equal(new Vector2(x, y + 15), cmd.lines[1].topLeft);
        // The text space's origin is the rect's top-left on screen, with y running down.
        Assert.Equal(new Vector2(100, 250), Vector2.Transform(Vector2.Zero, cmd.transform));
        Assert.Equal(new Vector2(100, 240), Vector2.Transform(new Vector2(0, 10), cmd.transform));
    }

    [Fact]
    public void PreferredSizesUseTheSharedMeasurerTheUnwrappedWidthAndTheWrappedHeight()
    {
        using var f = new UiFixture();
        // The measurer is static and shared with other tests, so it is restored even when an
        // assertion throws.
        var keep = Text.measurer;
        Text.measurer = Mono;
        try
        {
            var node = UiFixture.Box("t", 0, 0, 40, 10, f.ScreenRoot());
            var text = node.AddComponent(new Text("一二三四五六\n七", 10));
            Assert.Equal(60, text.preferredWidth);
            // The box is 40 wide, so the first six characters wrap into four and two, and with 七
            // that makes three lines of 10. Overflow leaves just the newline's two lines, 20.
            Assert.Equal(30, text.preferredHeight);
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            Assert.Equal(20, text.preferredHeight);
        }
        finally { Text.measurer = keep; }
    }
}
