using Veskar.Engine.Assets;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>
/// The font a <see cref="MeshText"/> draws with, as content names it: an engine font and the size
/// its glyphs were designed at. A null font stands for the canvas system's default font.
/// </summary>
public sealed class MeshTextFontAsset : Asset
{
    private int _designSize = 36;

    public MeshTextFontAsset(string name, Font? sourceFont = null)
        : base(name)
    {
        SourceFont = sourceFont;
    }

    public Font? SourceFont { get; set; }

    /// <summary>The font size texts with this asset start at.</summary>
    public int DesignSize
    {
        get => _designSize;
        set => _designSize = Math.Clamp(value, 1, 500);
    }

    /// <summary>Line height in pixels at <paramref name="fontSize"/>; 0 without a font.</summary>
    public float LineHeight(int fontSize) => SourceFont?.GetMetrics(Math.Clamp(fontSize, 1, 500)).LineHeight ?? 0f;

    /// <summary>True when the font has a glyph for every character of <paramref name="text"/> (line breaks and spaces always pass).</summary>
    public bool HasCharacters(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (SourceFont is null)
        {
            return false;
        }
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i]))
            {
                continue;
            }
            var codepoint = i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1]) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (!SourceFont.TryGetGlyph(codepoint, _designSize, out _))
            {
                return false;
            }
        }
        return true;
    }
}
