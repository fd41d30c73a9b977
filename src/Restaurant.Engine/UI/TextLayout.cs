using System.Numerics;
using System.Text;

namespace Restaurant.Engine.UI;

/// <summary>
/// Breaks text into lines with Chinese line-break rules: closing punctuation never starts a line,
/// opening punctuation never ends one, Latin words stay whole when they fit, and '\n' always breaks.
/// </summary>
public static class TextLayout
{
    private const string Closing = "，。、；：？！）」』】》”’〉〕］｝％…,.;:?!)]}%";
    private const string Opening = "（「『【《“‘〈〔［｛([{";

    /// <summary>Whether a character may not start a line.</summary>
    public static bool IsClosing(char c) => Closing.Contains(c);
    /// <summary>Whether a character may not end a line.</summary>
    public static bool IsOpening(char c) => Opening.Contains(c);

    // Characters that break like ideographs: any of them may sit alone at a line's end.
    private static bool BreaksLikeIdeograph(char c) => c switch
    {
        >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF'
            or >= '\u3000' and <= '\u303F' or >= '\uAC00' and <= '\uD7AF' or '“' or '”' or '‘' or '’' or '…' => true,
        _ => false,
    };

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u00A0';

    /// <summary>
    /// The lines of <paramref name="text"/> wrapped to <paramref name="maxWidth"/> (infinity: only explicit breaks).
    /// A piece wider than a whole line is split between characters.
    /// </summary>
    public static List<string> BreakLines(string text, ITextMeasurer measurer, float fontSize, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth)) { lines.Add(paragraph.TrimEnd(' ')); continue; }
            WrapParagraph(paragraph, measurer, fontSize, bold, maxWidth, lines);
        }
        return lines;
    }

    private readonly record struct Piece(string text, bool space);

    // Splits a paragraph into unbreakable pieces and spaces, with punctuation glued to its neighbour.
    private static List<Piece> Pieces(string p)
    {
        var raw = new List<Piece>();
        for (int i = 0; i < p.Length;)
        {
            int start = i;
            if (IsSpace(p[i]))
            {
                while (i < p.Length && IsSpace(p[i])) i++;
                raw.Add(new Piece(p[start..i], true));
            }
            else if (BreaksLikeIdeograph(p[i]))
            {
                i++;
                raw.Add(new Piece(p[start..i], false));
            }
            else
            {
                while (i < p.Length && !IsSpace(p[i]) && !BreaksLikeIdeograph(p[i]))
                    i += char.IsHighSurrogate(p[i]) && i + 1 < p.Length ? 2 : 1;
                raw.Add(new Piece(p[start..i], false));
            }
        }

        var glued = new List<Piece>();
        foreach (var piece in raw)
        {
            if (piece.space) { glued.Add(piece); continue; }
            var s = piece.text;
            // Closing punctuation after a space still holds on to the word before the space.
            if (IsClosing(s[0]) && glued.Count >= 2 && glued[^1].space && !glued[^2].space)
            {
                var space = glued[^1].text;
                glued.RemoveAt(glued.Count - 1);
                glued[^1] = new Piece(glued[^1].text + space, false);
            }
            bool prevIsWord = glued.Count > 0 && !glued[^1].space;
            if (prevIsWord)
            {
                int k = 0;
                while (k < s.Length && IsClosing(s[k])) k++;
                var prev = glued[^1].text;
                if (k == s.Length || IsOpening(prev[^1]))
                {
                    // All closing punctuation, or the previous piece ends with an opening mark: join them.
                    glued[^1] = new Piece(prev + s, false);
                    continue;
                }
                if (k > 0)
                {
                    glued[^1] = new Piece(prev + s[..k], false);
                    s = s[k..];
                }
            }
            glued.Add(new Piece(s, false));
        }
        return glued;
    }

    private static void WrapParagraph(string paragraph, ITextMeasurer m, float size, bool bold, float maxWidth, List<string> lines)
    {
        const float eps = 0.01f;
        int first = lines.Count;
        var cur = new StringBuilder();
        bool hasWord = false;
        string pendingSpace = "";
        bool Fits(string s) => m.Measure(s, size, bold) <= maxWidth + eps;

        foreach (var piece in Pieces(paragraph))
        {
            if (piece.space)
            {
                // Leading spaces indent a paragraph; spaces at a wrap vanish.
                if (hasWord) pendingSpace += piece.text;
                else if (lines.Count == first) cur.Append(piece.text);
                continue;
            }
            var candidate = cur + pendingSpace + piece.text;
            if (Fits(candidate))
            {
                cur.Clear().Append(candidate);
                hasWord = true;
                pendingSpace = "";
                continue;
            }
            pendingSpace = "";
            if (hasWord)
            {
                lines.Add(cur.ToString());
                cur.Clear();
                hasWord = false;
                if (Fits(piece.text))
                {
                    cur.Append(piece.text);
                    hasWord = true;
                    continue;
                }
            }
            // Wider than a whole line: split between characters.
            foreach (var rune in piece.text.EnumerateRunes())
            {
                var ch = rune.ToString();
                if (hasWord && !Fits(cur + ch))
                {
                    lines.Add(cur.ToString());
                    cur.Clear();
                }
                cur.Append(ch);
                hasWord = true;
            }
        }
        lines.Add(cur.ToString());
    }
}

public partial class Text : ILayoutElement
{
    /// <summary>The measurer used for layout queries (preferred sizes); the host sets the real font's.</summary>
    public static ITextMeasurer measurer { get; set; } = new ApproximateTextMeasurer();

    private readonly record struct LayoutKey(
        string text, float fontSize, bool bold, HorizontalWrapMode wrap, float width, float height,
        float lineSpacing, bool bestFit, float minFontSize, ITextMeasurer measurer);

    /// <summary>Lines with their widths at a chosen size, and the block's height.</summary>
    internal sealed record LaidOut(List<(string text, float width)> lines, float fontSize, float lineStep, float height)
    {
        public float maxWidth => lines.Count == 0 ? 0 : lines.Max(l => l.width);
    }

    private LayoutKey? _cacheKey, _preferredKey;
    private LaidOut? _cache;
    private float _preferredHeight;

    /// <summary>The size the text was last drawn at (smaller than <see cref="fontSize"/> when best fit shrank it).</summary>
    public float resolvedFontSize => _cache?.fontSize ?? fontSize;

    public override void Populate(DrawContext ctx, float groupAlpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var r = node.rect;
        var lay = Layout(ctx.measurer, r.width, r.height);
        var key = new TextKey(lay, node.localToWorld, r, alignment, color, groupAlpha, outlineColor, outlineWidth, bold, grey);
        if (_lastText != null && _lastKey.Equals(key)) { ctx.Add(_lastText); return; }
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y0 = row switch { 0 => 0, 1 => (r.height - lay.height) / 2, _ => r.height - lay.height };
        var lines = new TextLine[lay.lines.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            var (s, w) = lay.lines[i];
            float x = col switch { 0 => 0, 1 => (r.width - w) / 2, _ => r.width - w };
            lines[i] = new TextLine(s, new Vector2(x, y0 + i * lay.lineStep), w);
        }
        var transform = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(r.xMin, r.yMax) * node.localToWorld;
        _lastText = new TextCommand(lines, lay.fontSize, color.WithAlpha(color.a * groupAlpha), outlineColor, outlineWidth, bold, transform, grey, node);
        _lastKey = key;
        ctx.Add(_lastText);
    }

    // The layout is cached by its own key, so the same layout object means the same lines.
    private TextCommand? _lastText;
    private TextKey _lastKey;

    private readonly record struct TextKey(object layout, Matrix3x2 m, Rect r, TextAnchor anchor, Color c, float alpha, Color outline,
        float outlineWidth, bool bold, bool grey);

    /// <summary>Lays the text out in a box, shrinking it first when best fit is on.</summary>
    internal LaidOut Layout(ITextMeasurer m, float width, float height)
    {
        var key = new LayoutKey(text, fontSize, bold, horizontalOverflow, width, height, lineSpacing, bestFit, minFontSize, m);
        if (_cache != null && _cacheKey == key) return _cache;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        float size = fontSize;
        var lay = LayoutAt(m, size, wrap ? width : float.PositiveInfinity);
        if (bestFit)
        {
            const float eps = 0.01f;
            bool Fits(LaidOut l) => l.height <= height + eps && (wrap || l.maxWidth <= width + eps);
            while (!Fits(lay) && size > minFontSize)
            {
                size = MathF.Max(minFontSize, size - 1);
                lay = LayoutAt(m, size, wrap ? width : float.PositiveInfinity);
            }
        }
        _cacheKey = key;
        return _cache = lay;
    }

    private LaidOut LayoutAt(ITextMeasurer m, float size, float maxWidth)
    {
        var broken = TextLayout.BreakLines(text, m, size, bold, maxWidth);
        var lines = broken.Select(s => (s, m.Measure(s, size, bold))).ToList();
        float lh = m.LineHeight(size);
        float step = lh * lineSpacing;
        float height = lines.Count == 0 ? 0 : lh + (lines.Count - 1) * step;
        return new LaidOut(lines, size, step, height);
    }

    // ---------------- layout input ----------------

    /// <summary>The width of the text on one line per explicit break, at <see cref="fontSize"/>.</summary>
    public float preferredWidth
    {
        get
        {
            if (string.IsNullOrEmpty(text)) return 0;
            float w = 0;
            foreach (var line in TextLayout.BreakLines(text, measurer, fontSize, bold, float.PositiveInfinity))
                w = MathF.Max(w, measurer.Measure(line, fontSize, bold));
            return w;
        }
    }

    /// <summary>The height of the text wrapped to the rect's current width (when wrapping), at <see cref="fontSize"/>.</summary>
    public float preferredHeight
    {
        get
        {
            if (string.IsNullOrEmpty(text)) return 0;
            float width = horizontalOverflow == HorizontalWrapMode.Wrap && node != null ? node.rect.width : float.PositiveInfinity;
            if (width <= 0) width = float.PositiveInfinity;
            // Nested layouts ask several times a frame; the answer only changes with these inputs.
            var key = new LayoutKey(text, fontSize, bold, horizontalOverflow, width, 0, lineSpacing, false, 0, measurer);
            if (_preferredKey != key)
            {
                _preferredHeight = LayoutAt(measurer, fontSize, width).height;
                _preferredKey = key;
            }
            return _preferredHeight;
        }
    }

    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
}
