/*
 * Draws a string as textured quads and reports its preferred size to the layout system. Setters
 * store a value and mark vertices, layout or both dirty; OnPopulateMesh later gathers the state
 * through GetGenerationSettings, has the generator lay it out and copies the quads into the mesh.
 * Preferred sizes come from a second generator and are cached by text and settings. While enabled,
 * the component listens to its active font's atlas rebuilds, and Resubscribe has to run whenever
 * the font or the enabled state changes.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>
/// A text graphic drawn from an engine font atlas. The layout is cached in
/// <see cref="CachedTextGenerator"/>: while the text and settings stay the same, marking the vertices
/// dirty redraws the cached (possibly edited) vertices without laying the text out again.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    private readonly TextGenerator _generator = new();
    /// <summary>
    /// Used for size queries only. Measuring overwrites a generator's unit and line buffers, so a
    /// separate one leaves the drawn layout in _generator intact.
    /// </summary>
    private readonly TextGenerator _measure = new();
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private Action<Font>? _onAtlasRebuilt;
    /// <summary>
    /// Key of the cached width. It starts null while _text is never null, so the first query always
    /// measures.
    /// </summary>
    private string? _widthText;
    private TextGenerationSettings _widthSettings;
    private float _preferredWidth;
    private string? _heightText;
    private TextGenerationSettings _heightSettings;
    private float _preferredHeight;
    /// <summary>
    /// The font whose event is actually subscribed. It is remembered because ActiveFont may resolve
    /// to another font by the time of unsubscribing.
    /// </summary>
    private Font? _subscribed;

    public Text()
    {
        // Going through base bypasses an override in a derived class, whose constructor has not
        // run yet.
        base.Color = new Color(50 / 255f, 50 / 255f, 50 / 255f, 1f);
    }

    public virtual string TextValue
    {
        get => _text;
        set
        {
            // Both Populate and Measure throw on null, so null is stored as empty text.
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                SetVerticesDirty();
                SetLayoutDirty();
            }
        }
    }

    /// <summary>The font; null uses the canvas system's default font.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (!ReferenceEquals(_font, value))
            {
                _font = value;
                // Must follow the assignment, because Resubscribe reads ActiveFont, which depends
                // on _font.
                Resubscribe();
                SetAllDirty();
            }
        }
    }

    public int FontSize
    {
        get => _fontSize;
        // Clamping comes before the comparison, so setting 600 while the size is already 500
        // dirties nothing.
        set { var v = Math.Clamp(value, 1, 500); if (_fontSize != v) { _fontSize = v; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        // Alignment only moves lines inside the rectangle and leaves measured sizes alone, so the
        // layout is not marked dirty.
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        // Zero and negative values are stored as given, but the generator lays them out with a
        // multiplier of 1.
        set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public bool SupportRichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    /// <summary>The font drawn with: <see cref="Font"/> or the default font.</summary>
    public Font ActiveFont => _font ?? CanvasSystem.Of(Player).DefaultFont;

    /// <summary>The cached layout drawn: character records and four vertices per UTF-16 unit.</summary>
    public TextGenerator CachedTextGenerator => _generator;

    public override Texture2D? MainTexture => ActiveFont.Texture;

    /// <summary>Screen pixels per unit for sharp glyphs: the canvas scale factor.</summary>
    public float PixelsPerUnit => Canvas?.ScaleFactor ?? 1f;

    /// <summary>Settings for a layout in a rectangle of <paramref name="extents"/>.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents)
    {
        // These settings are the cache key as well as the input. A change of colour, pivot, scale,
        // rectangle or font version therefore forces a new layout, which discards vertices edited
        // in the cache.
        var font = ActiveFont;
        return new TextGenerationSettings
        {
            Font = font,
            FontSize = _fontSize,
            Color = Color,
            Alignment = _alignment,
            LineSpacing = _lineSpacing,
            RichText = _richText,
            HorizontalOverflow = _horizontalOverflow,
            VerticalOverflow = _verticalOverflow,
            GenerationExtents = extents,
            Pivot = RectTransform.Pivot,
            ScaleFactor = PixelsPerUnit,
            FontVersion = font.Version,
        };
    }

    /// <summary>Redraws the cached vertices (after editing them) without a new layout.</summary>
    public void RedrawFromCache() => SetVerticesDirty();

    /// <summary>
    /// Nothing to prepare: preferred sizes are measured on demand in their getters.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => 0;

    /// <summary>Width of the widest line without wrapping.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            // Zero extents keep the rectangle out of the key, so resizing alone does not trigger
            // another width measurement.
            var s = GetGenerationSettings(Vector2.Zero);
            // Layout asks several times per rebuild; measure once per text and settings.
            if (!ReferenceEquals(_widthText, _text) || _widthSettings != s)
            {
                _preferredWidth = _measure.Measure(_text, s, float.PositiveInfinity).X;
                _widthText = _text;
                _widthSettings = s;
            }
            return _preferredWidth;
        }
    }

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => 0;

    /// <summary>Height of all lines when wrapped at the current width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            var width = RectTransform.Rect.Width;
            // The width goes into the key because wrapping depends on it. The height is left at 0,
            // since measuring does not use it.
            var s = GetGenerationSettings(new Vector2(width, 0));
            if (!ReferenceEquals(_heightText, _text) || _heightSettings != s)
            {
                var wrap = _horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
                _preferredHeight = _measure.Measure(_text, s, wrap).Y;
                _heightText = _text;
                _heightSettings = s;
            }
            return _preferredHeight;
        }
    }

    public virtual float FlexibleHeight => -1;

    public virtual int LayoutPriority => 0;

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("text", ref _text);
        fields.Asset("font", ref _font);
        fields.Value("fontSize", ref _fontSize);
        fields.Value("alignment", ref _alignment);
        fields.Value("lineSpacing", ref _lineSpacing);
        fields.Value("richText", ref _richText);
        fields.Value("horizontalOverflow", ref _horizontalOverflow);
        fields.Value("verticalOverflow", ref _verticalOverflow);
        // Reading writes the fields directly and bypasses the setters, so their null and range
        // rules are applied again here, and the subscription moves to the font just read.
        if (fields.IsReading)
        {
            _text ??= string.Empty;
            _fontSize = Math.Clamp(_fontSize, 1, 500);
            Resubscribe();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        var settings = GetGenerationSettings(RectTransform.Rect.Size);
        // Returns at once when text and settings match the last layout, so vertices edited through
        // SetVertex reach the mesh.
        _generator.Populate(_text, settings);
        var verts = _generator.Verts;
        // Vertices are copied for collapsed quads too, which keeps mesh indices in step with the
        // text: unit 3 owns vertices 12 to 15.
        for (var i = 0; i + 3 < verts.Count; i += 4)
        {
            var start = vh.CurrentVertCount;
            vh.AddVert(verts[i]);
            vh.AddVert(verts[i + 1]);
            vh.AddVert(verts[i + 2]);
            vh.AddVert(verts[i + 3]);
            // A quad collapsed to a point (tags, spaces, hidden lines) needs no triangles.
            if (verts[i].Position != verts[i + 2].Position)
            {
                // Two triangles share the diagonal from corner 0 to corner 2, the same corners
                // compared above.
                vh.AddTriangle(start, start + 1, start + 2);
                vh.AddTriangle(start + 2, start + 3, start);
            }
        }
    }

    protected internal override void OnEnable()
    {
        Resubscribe();
        base.OnEnable();
    }

    protected internal override void OnDisable()
    {
        Unsubscribe();
        base.OnDisable();
    }

    /// <summary>
    /// Moves the atlas subscription to the current active font. It drops the old one first, so at
    /// most one is held, and an inactive component ends up with none.
    /// </summary>
    private void Resubscribe()
    {
        Unsubscribe();
        if (!IsActiveAndEnabled)
        {
            return;
        }
        // The delegate is created once and kept, because removing a handler needs the same
        // instance that was added. Marking vertices dirty is enough: the next populate sees a
        // changed font version and lays out again.
        _onAtlasRebuilt ??= _ => SetVerticesDirty();
        _subscribed = ActiveFont;
        _subscribed.AtlasRebuilt += _onAtlasRebuilt;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onAtlasRebuilt is not null)
        {
            _subscribed.AtlasRebuilt -= _onAtlasRebuilt;
        }
        _subscribed = null;
    }
}
