using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>
/// A text graphic whose laid-out quads are open to per-character animation: <see cref="Layout"/>
/// holds one record per character (visible flag, mesh, first vertex) and, per atlas page, the vertex
/// positions and colours. Animations edit those arrays and upload them with
/// <see cref="UploadMesh(UiMesh, int)"/>; a redraw with unchanged text and settings keeps the edits.
/// Draws from the engine font atlas, so all quads live in one mesh.
/// </summary>
public class MeshText : MaskableGraphic
{
    private readonly TextGenerator _generator = new();
    private readonly MeshTextLayout _info;
    private string _text = string.Empty;
    private Font? _font;
    private MeshTextFontAsset? _fontAsset;
    private int _fontSize = 36;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _richText = true;
    private int _builtLayout = -1;

    public MeshText()
    {
        _info = new MeshTextLayout(new[] { new MeshTextVertexData(Mesh) });
    }

    public string TextValue
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                SetVerticesDirty();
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
                SetAllDirty();
            }
        }
    }

    /// <summary>The font asset; setting it draws with its font at its design size.</summary>
    public MeshTextFontAsset? FontAsset
    {
        get => _fontAsset;
        set
        {
            _fontAsset = value;
            if (value is not null)
            {
                Font = value.SourceFont;
                FontSize = value.DesignSize;
            }
        }
    }

    public int FontSize
    {
        get => _fontSize;
        set { var v = Math.Clamp(value, 1, 500); if (_fontSize != v) { _fontSize = v; SetVerticesDirty(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    public bool SupportRichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; SetVerticesDirty(); } }
    }

    public Font ActiveFont => _font ?? CanvasSystem.Of(Player).DefaultFont;

    public override Texture2D? MainTexture => ActiveFont.Texture;

    /// <summary>The last layout's characters and meshes.</summary>
    public MeshTextLayout Layout => _info;

    /// <summary>Characters of the last layout (rich-text tags are not characters).</summary>
    public int CharacterCount => _info.CharacterCount;

    /// <summary>
    /// Recolours character <paramref name="index"/> of the last layout and shows it; the colour holds
    /// until the text or its settings change. False for a character without a quad (a space).
    /// </summary>
    public bool SetCharacterColor(int index, Color color)
    {
        if (index < 0 || index >= _info.CharacterCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"character index out of range (count {_info.CharacterCount})");
        }
        var c = _info.Characters[index];
        if (!c.IsDrawn)
        {
            return false;
        }
        var data = _info.Meshes[c.MeshIndex];
        var c32 = color.ToColor32();
        for (var k = 0; k < 4; k++)
        {
            data.Colors[c.FirstVertex + k] = c32;
        }
        data.ApplyColors();
        // The redraw re-applies the edited arrays to the graphic's mesh.
        SetVerticesDirty();
        return true;
    }

    /// <summary>How many times a mesh was handed to the renderer.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Lays the text out now (when text or settings changed) and builds the meshes from it.</summary>
    public void LayOutNow() => UpdateGeometry();

    /// <summary>Hands <paramref name="mesh"/> to the renderer as mesh <paramref name="index"/>; it shows at the next draw.</summary>
    public void UploadMesh(UiMesh mesh, int index)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (index < 0 || index >= _info.Meshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        // The one atlas page draws through the graphic's own mesh, which the mesh info writes into.
        UploadCount++;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("text", ref _text);
        fields.Asset("font", ref _font);
        fields.Value("fontSize", ref _fontSize);
        fields.Value("alignment", ref _alignment);
        fields.Value("richText", ref _richText);
        if (fields.IsReading)
        {
            _text ??= string.Empty;
            _fontSize = Math.Clamp(_fontSize, 1, 500);
        }
    }

    protected override void UpdateGeometry()
    {
        var font = ActiveFont;
        var settings = new TextGenerationSettings
        {
            Font = font,
            FontSize = _fontSize,
            Color = Color,
            Alignment = _alignment,
            LineSpacing = 1f,
            RichText = _richText,
            HorizontalOverflow = HorizontalWrapMode.Wrap,
            VerticalOverflow = VerticalWrapMode.Overflow,
            GenerationExtents = RectTransform.Rect.Size,
            Pivot = RectTransform.Pivot,
            ScaleFactor = Canvas?.ScaleFactor ?? 1f,
            FontVersion = font.Version,
        };
        _generator.Populate(_text, settings);
        // An unchanged layout keeps the animated arrays: only a new layout starts them over.
        if (_builtLayout != _generator.LayoutCount)
        {
            BuildFromLayout();
            _builtLayout = _generator.LayoutCount;
        }
        var info = _info.Meshes[0];
        info.ApplyPositions();
        info.ApplyColors();
    }

    private void BuildFromLayout()
    {
        var verts = _generator.Verts;
        var units = Math.Min(_text.Length, _generator.CharacterCount);
        var characters = 0;
        var quads = 0;
        for (var i = 0; i < units; i++)
        {
            if (_generator.IsMarkup(i))
            {
                continue;
            }
            characters++;
            if (IsQuad(verts, i))
            {
                quads++;
            }
        }
        _info.EnsureCharacters(characters);
        var mesh = _info.Meshes[0];
        mesh.Resize(quads * 4);
        var target = Mesh;
        target.Clear();
        var c = 0;
        var q = 0;
        for (var i = 0; i < units; i++)
        {
            if (_generator.IsMarkup(i))
            {
                continue;
            }
            var visible = IsQuad(verts, i);
            _info.Characters[c++] = new MeshTextCharacter
            {
                Character = _text[i],
                IsDrawn = visible,
                MeshIndex = 0,
                FirstVertex = visible ? q * 4 : 0,
            };
            if (!visible)
            {
                continue;
            }
            var start = q * 4;
            for (var k = 0; k < 4; k++)
            {
                var v = verts[i * 4 + k];
                mesh.Vertices[start + k] = v.Position;
                mesh.Colors[start + k] = v.Color;
                target.Vertices.Add(v);
            }
            target.Indices.Add(start);
            target.Indices.Add(start + 1);
            target.Indices.Add(start + 2);
            target.Indices.Add(start + 2);
            target.Indices.Add(start + 3);
            target.Indices.Add(start);
            q++;
        }
    }

    private static bool IsQuad(IReadOnlyList<UIVertex> verts, int unit) =>
        unit * 4 + 3 < verts.Count && verts[unit * 4].Position != verts[unit * 4 + 2].Position;
}
