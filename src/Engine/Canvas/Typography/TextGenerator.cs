/*
 * Turns a string and its settings into character records, line records and glyph quads, or just
 * into a size. Populate and Measure share Layout, which parses the text into one Unit per UTF-16
 * unit, fetches glyphs, breaks and measures lines and, for Populate alone, emits vertices. The
 * working buffers are reused, so each run overwrites the previous one. Populate skips the run when
 * text and settings are unchanged, which preserves edited vertices. Glyphs are fetched at device
 * pixel size and their measures divided by the scale, back to canvas units.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>
/// Lays text out into lines and glyph quads: one character record and four vertices (top-left,
/// top-right, bottom-right, bottom-left) per UTF-16 unit, in text order. Rich-text colour and size
/// tags, bold and italic tags (accepted, drawn plain), wrapping at spaces and between CJK
/// characters, alignment and vertical truncation. A layout is kept until the text or settings change,
/// so its vertices can be edited in place and drawn again.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// After a populate, unit i owns entries 4*i to 4*i+3, whether it is visible or not.
    /// </summary>
    private readonly List<UIVertex> _verts = new();
    private readonly List<UICharInfo> _chars = new();
    private readonly List<UILineInfo> _lines = new();
    /// <summary>
    /// Text index at which each line begins. A line ends where the next one starts, or at the end
    /// of the text.
    /// </summary>
    private readonly List<int> _lineStarts = new();
    /// <summary>
    /// Working data per UTF-16 unit. The array only grows, so entries beyond the current text are
    /// leftovers and must not be read.
    /// </summary>
    private Unit[] _units = new Unit[64];
    private readonly List<Color32> _colorStack = new();
    private readonly List<int> _sizeStack = new();
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private bool _valid;

    /// <summary>The laid-out vertices; edit them through <see cref="SetVertex"/> and redraw without a new layout.</summary>
    public IReadOnlyList<UIVertex> Verts => _verts;

    public IReadOnlyList<UICharInfo> Characters => _chars;

    public IReadOnlyList<UILineInfo> Lines => _lines;

    public int CharacterCount => _chars.Count;

    public int VertexCount => _verts.Count;

    public int LineCount => _lines.Count;

    /// <summary>How many layouts have been made; stays put when a cached layout is reused.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Width of the widest line, in canvas units.</summary>
    public float ComputedWidth { get; private set; }

    /// <summary>Height of all lines (truncated ones included), in canvas units.</summary>
    public float ComputedHeight { get; private set; }

    public void SetVertex(int index, UIVertex vertex) => _verts[index] = vertex;

    /// <summary>True when unit <paramref name="index"/> of the last layout is part of a rich-text tag or the second half of a surrogate pair.</summary>
    public bool IsMarkup(int index) => index >= 0 && index < _chars.Count && (_units[index].Tag || _units[index].Low);

    /// <summary>Forgets the cached layout so that the next populate lays out again.</summary>
    public void Invalidate() => _valid = false;

    public bool IsCachedFor(string text, in TextGenerationSettings settings) =>
        _valid && string.Equals(_lastText, text, StringComparison.Ordinal) && _lastSettings == settings;

    /// <summary>Lays out <paramref name="text"/> unless the last layout was of the same text and settings.</summary>
    public void Populate(string text, in TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsCachedFor(text, settings))
        {
            return;
        }
        // With an infinite wrap width the overflow test never succeeds, so only line feeds break
        // lines.
        Layout(text, settings, emit: true, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? settings.GenerationExtents.X : float.PositiveInfinity);
        _lastText = text;
        _lastSettings = settings;
        _valid = true;
        LayoutCount++;
    }

    /// <summary>The size the text needs: unwrapped width, or height when wrapped at <paramref name="wrapWidth"/> (infinity: no wrap).</summary>
    public Vector2 Measure(string text, in TextGenerationSettings settings, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Layout overwrites both computed sizes; they are put back so the properties keep
        // describing the last populated layout.
        var keepW = ComputedWidth;
        var keepH = ComputedHeight;
        Layout(text, settings, emit: false, wrapWidth);
        var size = new Vector2(ComputedWidth, ComputedHeight);
        ComputedWidth = keepW;
        ComputedHeight = keepH;
        return size;
    }

    /// <summary>
    /// Runs in fixed stages: parse, glyph lookup, line breaking, measuring, then emission if asked.
    /// Each stage reads what the one before left in the shared buffers.
    /// </summary>
    private void Layout(string text, in TextGenerationSettings s, bool emit, float wrapWidth)
    {
        var font = s.Font;
        var scale = s.ScaleFactor > 0 ? s.ScaleFactor : 1f;
        var n = text.Length;
        if (_units.Length < n)
        {
            // The old contents need no copying, because Parse refills every entry from 0 to n - 1.
            _units = new Unit[Math.Max(n, _units.Length * 2)];
        }
        Parse(text, s);
        for (var i = 0; i < n; i++)
        {
            ref var u = ref _units[i];
            // Skipped units keep an advance of 0 and no glyph, as do characters the font lacks.
            // They take no width and get a collapsed quad.
            if (u.Tag || u.Low || u.Codepoint == '\n' || font is null)
            {
                continue;
            }
            var px = PixelSize(u.Size, scale);
            if (font.TryGetGlyph(u.Codepoint, px, out var g))
            {
                u.Glyph = g;
                u.HasGlyph = true;
                u.Advance = g.Advance / scale;
            }
        }

        // Break into lines.
        _lineStarts.Clear();
        _lineStarts.Add(0);
        var x = 0f;
        var lineStart = 0;
        // Index where the current line may be split, or -1 when no opportunity has been seen since
        // it began.
        var lastBreak = -1;
        var prevCjk = false;
        for (var i = 0; i < n; i++)
        {
            ref var u = ref _units[i];
            if (u.Tag || u.Low)
            {
                continue;
            }
            if (u.Codepoint == '\n')
            {
                lineStart = i + 1;
                _lineStarts.Add(lineStart);
                x = 0;
                lastBreak = -1;
                prevCjk = false;
                continue;
            }
            var isSpace = u.Codepoint is ' ' or '\t' or 0x3000;
            var cjk = IsCjk(u.Codepoint);
            var closing = IsClosingPunctuation(u.Codepoint);
            // A line may start at a CJK character or right after one, but not with closing
            // punctuation. This runs before the overflow test so that the current character can
            // itself be the split point.
            if (!isSpace && !closing && (cjk || prevCjk) && i > lineStart)
            {
                lastBreak = i;
            }
            // Spaces never start a wrap and hang past the edge instead. Requiring x > 0 lets a
            // character wider than the whole line stay on it rather than break forever onto empty
            // lines.
            if (!isSpace && x > 0 && x + u.Advance > wrapWidth + 0.001f)
            {
                // Without an opportunity on this line the word is cut at the current character.
                // With advances of 10 and a width of 45, "ab cd" overflows at d; lastBreak is 3,
                // so the new line starts at c.
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                lineStart = breakAt;
                _lineStarts.Add(lineStart);
                lastBreak = -1;
                x = 0;
                // Characters between the split and the current one move to the new line, so their
                // width is counted again: in that example x restarts at 10 for c.
                for (var k = breakAt; k < i; k++)
                {
                    x += _units[k].Tag || _units[k].Low ? 0 : _units[k].Advance;
                }
            }
            if (isSpace)
            {
                // The split falls after the space, leaving it at the end of the old line, where
                // LineWidth ignores it.
                lastBreak = i + 1;
            }
            x += u.Advance;
            prevCjk = cjk;
        }

        // Measure lines.
        _lines.Clear();
        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < _lineStarts.Count; l++)
        {
            var start = _lineStarts[l];
            var end = l + 1 < _lineStarts.Count ? _lineStarts[l + 1] : n;
            var maxSize = 0;
            for (var i = start; i < end; i++)
            {
                if (!_units[i].Tag && !_units[i].Low)
                {
                    maxSize = Math.Max(maxSize, _units[i].Size);
                }
            }
            // Only a line without characters gets here, such as empty text or the end after a
            // final line feed; it still takes the height of the base font size.
            if (maxSize == 0)
            {
                maxSize = s.FontSize;
            }
            var height = LineHeight(font, maxSize, scale) * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
            _lines.Add(new UILineInfo { StartCharIdx = start, Height = height });
            total += height;
            widest = MathF.Max(widest, LineWidth(start, end));
        }
        ComputedWidth = widest;
        ComputedHeight = total;
        if (!emit)
        {
            return;
        }

        var ext = s.GenerationExtents;
        var truncate = s.VerticalOverflow == VerticalWrapMode.Truncate;
        var visibleLines = _lines.Count;
        var visibleHeight = total;
        if (truncate)
        {
            visibleHeight = 0;
            visibleLines = 0;
            for (var l = 0; l < _lines.Count; l++)
            {
                // Only whole lines are shown. With an extent of 50 and lines of 20, two fit and
                // the third would reach 60. The small tolerance absorbs rounding in the sum.
                if (visibleHeight + _lines[l].Height > ext.Y + 0.001f)
                {
                    break;
                }
                visibleHeight += _lines[l].Height;
                visibleLines++;
            }
        }
        // The alignment value is read as a 3 by 3 grid: value 5 gives column 2 and row 1, so col
        // is 1 (right) and row is 0.5 (middle).
        var col = (int)s.Alignment % 3 * 0.5f;
        var row = (int)s.Alignment / 3 * 0.5f;
        var left = -s.Pivot.X * ext.X;
        // Y points up and the origin is the pivot. With pivot 0.5, extent 100, visible height 40
        // and row 0.5, top is 50 - 30 = 20, so the block spans 20 to -20.
        var top = (1 - s.Pivot.Y) * ext.Y - (ext.Y - visibleHeight) * row;

        _verts.Clear();
        _chars.Clear();
        var lineTop = top;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            line.TopY = lineTop;
            _lines[l] = line;
            var start = line.StartCharIdx;
            var end = l + 1 < _lines.Count ? _lines[l + 1].StartCharIdx : n;
            var visible = l < visibleLines;
            var penX = left + (ext.X - LineWidth(start, end)) * col;
            var lineSize = 0;
            for (var i = start; i < end; i++)
            {
                if (!_units[i].Tag && !_units[i].Low)
                {
                    lineSize = Math.Max(lineSize, _units[i].Size);
                }
            }
            // The largest size on the line sets the baseline, so characters of mixed sizes stand
            // on the same one.
            var ascent = font is null ? 0 : font.GetMetrics(PixelSize(lineSize == 0 ? s.FontSize : lineSize, scale)).Ascent / scale;
            var baseline = lineTop - ascent;
            for (var i = start; i < end; i++)
            {
                ref var u = ref _units[i];
                var width = visible && !u.Tag && !u.Low && u.Codepoint != '\n' ? u.Advance : 0;
                // Added for tags, low surrogates and hidden lines as well, so a record's index
                // equals its text index.
                _chars.Add(new UICharInfo { CursorPos = new Vector2(penX, lineTop), CharWidth = width });
                if (visible && u.HasGlyph && !u.Glyph.IsEmpty)
                {
                    var g = u.Glyph;
                    // The vertical offset is measured down from the ascent of the glyph's own
                    // size, so that ascent is added back before subtracting it.
                    var glyphAscent = font!.GetMetrics(PixelSize(u.Size, scale)).Ascent / scale;
                    // Snaps the quad to whole device pixels: at scale 2, 10.3 becomes 20.6, rounds
                    // to 21 and gives 10.5.
                    var gx = MathF.Round((penX + g.OffsetX / scale) * scale) / scale;
                    var gy = MathF.Round((baseline + glyphAscent - g.OffsetY / scale) * scale) / scale;
                    var w = g.Width / scale;
                    var h = g.Height / scale;
                    AddVertex(new Vector3(gx, gy, 0), u.Color, new Vector2(g.UvMin.X, g.UvMax.Y));
                    AddVertex(new Vector3(gx + w, gy, 0), u.Color, new Vector2(g.UvMax.X, g.UvMax.Y));
                    AddVertex(new Vector3(gx + w, gy - h, 0), u.Color, new Vector2(g.UvMax.X, g.UvMin.Y));
                    AddVertex(new Vector3(gx, gy - h, 0), u.Color, new Vector2(g.UvMin.X, g.UvMin.Y));
                }
                else
                {
                    // Four equal points keep the count at four per unit, and the caller can
                    // recognise the quad as empty.
                    var p = new Vector3(penX, baseline, 0);
                    for (var k = 0; k < 4; k++)
                    {
                        AddVertex(p, u.Color, Vector2.Zero);
                    }
                }
                penX += width;
            }
            lineTop -= line.Height;
        }
    }

    /// <summary>
    /// Sums the advances from start up to, but not including, end. Leading spaces count, and a line
    /// of nothing but spaces or tags gives 0.
    /// </summary>
    private float LineWidth(int start, int end)
    {
        // Trailing spaces and the line feed do not count.
        var last = end - 1;
        while (last >= start && (_units[last].Tag || _units[last].Low || _units[last].Codepoint is ' ' or '\t' or '\n' or 0x3000))
        {
            last--;
        }
        var w = 0f;
        for (var i = start; i <= last; i++)
        {
            if (!_units[i].Tag && !_units[i].Low)
            {
                w += _units[i].Advance;
            }
        }
        return w;
    }

    private void AddVertex(Vector3 p, Color32 c, Vector2 uv)
    {
        var v = UIVertex.Simple;
        v.Position = p;
        v.Color = c;
        v.Uv0 = new Vector4(uv, 0, 0);
        _verts.Add(v);
    }

    /// <summary>
    /// Fills one fresh Unit per UTF-16 unit, so no glyph or advance from an earlier text survives
    /// in the reused array. Colour and size run along as state that tags change.
    /// </summary>
    private void Parse(string text, in TextGenerationSettings s)
    {
        _colorStack.Clear();
        _sizeStack.Clear();
        var color = s.Color.ToColor32();
        var size = s.FontSize;
        var n = text.Length;
        var i = 0;
        while (i < n)
        {
            var c = text[i];
            if (s.RichText && c == '<' && RichTextTags.TryRead(text, i, _colorStack, _sizeStack, ref color, ref size, out var end))
            {
                // The whole tag, brackets included, keeps its places in the array, so later
                // indices still match the text.
                for (var k = i; k <= end; k++)
                {
                    _units[k] = new Unit { Tag = true, Codepoint = text[k], Color = color, Size = size };
                }
                i = end + 1;
                continue;
            }
            // The first half carries the full code point and the second is marked Low, so the pair
            // is measured and drawn once. An unpaired surrogate falls through and is stored as it
            // is.
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                _units[i] = new Unit { Codepoint = char.ConvertToUtf32(c, text[i + 1]), Color = color, Size = size };
                _units[i + 1] = new Unit { Low = true, Codepoint = text[i + 1], Color = color, Size = size };
                i += 2;
                continue;
            }
            _units[i] = new Unit { Codepoint = c, Color = color, Size = size };
            i++;
        }
    }

    /// <summary>
    /// Never below 1. Halves round to the even number: size 13 at scale 1.5 is 19.5 and gives 20,
    /// size 15 is 22.5 and gives 22.
    /// </summary>
    private static int PixelSize(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));

    private static float LineHeight(Font? font, int size, float scale) =>
        font is null ? size : font.GetMetrics(PixelSize(size, scale)).LineHeight / scale;

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    // Punctuation that must not start a line.
    private static bool IsClosingPunctuation(int cp) =>
        cp is '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '》' or '〉' or '】' or ',' or '.' or '!' or '?' or ';' or ':' or ')';

    private struct Unit
    {
        public int Codepoint;
        public bool Tag;
        public bool Low;
        public bool HasGlyph;
        public Color32 Color;
        public int Size;
        public float Advance;
        public GlyphInfo Glyph;
    }
}
