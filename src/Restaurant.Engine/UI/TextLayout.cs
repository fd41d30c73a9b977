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

    // A piece placed on a line with the spaces that stood before it in the text (dropped at a line's start).
    private readonly record struct Part(string gap, string text);

    private static void WrapParagraph(string paragraph, ITextMeasurer m, float size, bool bold, float maxWidth, List<string> output)
    {
        const float eps = 0.01f;
        var lines = new List<List<Part>>();
        var cur = new List<Part>();
        string gap = "";
        bool Fits(List<Part> line, int index) => m.Measure(Join(line, index), size, bold) <= maxWidth + eps;
        bool FitsWith(Part p)
        {
            cur.Add(p);
            bool fits = Fits(cur, lines.Count);
            cur.RemoveAt(cur.Count - 1);
            return fits;
        }
        void Break()
        {
            lines.Add(cur);
            cur = new List<Part>();
        }
        // Splits the piece with its first fragment after what the line holds; false when that fragment
        // would be a lone character on a line that already has text.
        var fragments = new List<string>();
        bool TryPlaceSplit(Part part)
        {
            var head = new List<Part>(cur);
            fragments = Split(part.text, (k, text) =>
            {
                if (k > 0) return m.Measure(text, size, bold) <= maxWidth + eps;
                head.Add(new Part(part.gap, text));
                bool fits = Fits(head, lines.Count);
                head.RemoveAt(head.Count - 1);
                return fits;
            }, mayLeaveFirstEmpty: cur.Count > 0);
            if (cur.Count > 0 && Runes(fragments[0]) < 2) return false;
            cur.Add(new Part(part.gap, fragments[0]));
            return true;
        }

        foreach (var piece in Pieces(paragraph))
        {
            if (piece.space) { gap += piece.text; continue; }
            var part = new Part(gap, piece.text);
            gap = "";
            if (FitsWith(part)) { cur.Add(part); continue; }
            if (cur.Count > 0 && m.Measure(part.text, size, bold) <= maxWidth + eps)
            {
                Break();
                cur.Add(part);
                continue;
            }
            // Wider than a whole line: split between characters, starting on the current line when a
            // fragment of two characters at least still fits there.
            if (!TryPlaceSplit(part))
            {
                Break();
                TryPlaceSplit(part);
            }
            foreach (var fragment in fragments.Skip(1))
            {
                Break();
                cur.Add(new Part("", fragment));
            }
        }
        if (lines.Count == 0 && cur.Count == 0 && gap.Length > 0) cur.Add(new Part(gap, ""));
        lines.Add(cur);
        AvoidLoneLastCharacter(lines, Fits);
        for (int i = 0; i < lines.Count; i++) output.Add(Join(lines[i], i));
    }

    // The spaces before a line's first piece vanish, except the indent of a paragraph's first line.
    private static string Join(List<Part> line, int index)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < line.Count; i++)
        {
            if (i > 0 || index == 0) sb.Append(line[i].gap);
            sb.Append(line[i].text);
        }
        return sb.ToString();
    }

    // A last line of one character looks lost: take the previous line's last piece down with it, when
    // the previous line keeps two characters at least and the last line still fits.
    private static void AvoidLoneLastCharacter(List<List<Part>> lines, Func<List<Part>, int, bool> fits)
    {
        if (lines.Count < 2) return;
        var last = lines[^1];
        var prev = lines[^2];
        if (Letters(last) != 1 || prev.Count < 2) return;
        var moved = prev[^1];
        var shorter = prev.GetRange(0, prev.Count - 1);
        var longer = new List<Part>(last.Count + 1) { moved };
        longer.AddRange(last);
        if (Letters(shorter) < 2 || !fits(longer, lines.Count - 1)) return;
        lines[^2] = shorter;
        lines[^1] = longer;
    }

    // Characters that count as text on a line: not punctuation, not spaces.
    private static int Letters(List<Part> line)
    {
        int n = 0;
        foreach (var part in line)
            foreach (var rune in part.text.EnumerateRunes())
            {
                var s = rune.ToString();
                if (s.Length == 1 && (IsClosing(s[0]) || IsOpening(s[0]) || IsSpace(s[0]))) continue;
                n++;
            }
        return n;
    }

    /// <summary>
    /// A piece wider than a line in fragments that each fit (<paramref name="fits"/> is asked with the
    /// fragment's index). No fragment is a single character when the piece has four or more, closing
    /// punctuation hangs at the end of the fragment before it rather than start one, and opening
    /// punctuation moves on with what it opens.
    /// </summary>
    private static List<string> Split(string piece, Func<int, string, bool> fits, bool mayLeaveFirstEmpty)
    {
        var runes = piece.EnumerateRunes().Select(r => r.ToString()).ToList();
        var starts = new List<int> { 0 };
        int start = 0;
        for (int i = 0; i < runes.Count; i++)
        {
            if (fits(starts.Count - 1, string.Concat(runes.Skip(start).Take(i - start + 1)))) continue;
            if (i == start && !(mayLeaveFirstEmpty && starts.Count == 1)) continue; // a lone character wider than the line
            int cut = i;
            while (cut < runes.Count && cut > start && IsClosingRune(runes[cut])) cut++;
            while (cut - 1 > start && IsOpeningRune(runes[cut - 1])) cut--;
            if (cut > start && IsOpeningRune(runes[cut - 1]))
            {
                // Only opening marks before the cut: they take what they open along, past the line's end.
                cut = i + 1;
                while (cut < runes.Count && IsClosingRune(runes[cut])) cut++;
            }
            if (cut >= runes.Count) break;
            starts.Add(cut);
            start = cut;
            i = cut - 1;
        }
        // The last fragment borrows a character rather than stand alone.
        if (starts.Count > 1 && runes.Count - starts[^1] == 1 && runes.Count >= 4)
        {
            int borrow = starts[^1] - 1;
            if (borrow - starts[^2] >= 2 && !IsClosingRune(runes[borrow]) && !IsOpeningRune(runes[borrow - 1])) starts[^1] = borrow;
        }
        var fragments = new List<string>();
        for (int k = 0; k < starts.Count; k++)
        {
            int end = k + 1 < starts.Count ? starts[k + 1] : runes.Count;
            fragments.Add(string.Concat(runes.Skip(starts[k]).Take(end - starts[k])));
        }
        return fragments;
    }

    private static int Runes(string s) => s.EnumerateRunes().Count();
    private static bool IsClosingRune(string r) => r.Length == 1 && IsClosing(r[0]);
    private static bool IsOpeningRune(string r) => r.Length == 1 && IsOpening(r[0]);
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
            // Asked by every layout pass; the lines are measured again only when these inputs change.
            var key = new LayoutKey(text, fontSize, bold, HorizontalWrapMode.Overflow, float.PositiveInfinity, 0, 0, false, 0, measurer);
            if (_widthKey == key) return _preferredWidth;
            float w = 0;
            foreach (var line in TextLayout.BreakLines(text, measurer, fontSize, bold, float.PositiveInfinity))
                w = MathF.Max(w, measurer.Measure(line, fontSize, bold));
            _widthKey = key;
            return _preferredWidth = w;
        }
    }

    private LayoutKey? _widthKey;
    private float _preferredWidth;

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
