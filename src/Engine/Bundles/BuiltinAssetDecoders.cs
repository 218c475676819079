using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Bundles;

/// <summary>Decoders of the kinds the engine knows by itself: text, bytes, documents, pictures, sprites.</summary>
public static class BuiltinAssetDecoders
{
    /// <summary>Text and bytes; also a scene document asked for as an asset.</summary>
    public static EngineObject? Text(AssetDecodeContext context) => new TextAsset(context.Entry.Path, context.Payload);

    /// <summary>An object template document; a malformed one is logged with the bundle file and the place.</summary>
    public static EngineObject? Template(AssetDecodeContext context)
    {
        var origin = context.Bundle.FilePath + ":" + context.Entry.Path;
        if (!ObjectTemplate.TryParse(Encoding.UTF8.GetString(context.Payload), origin, out var template, out var error))
        {
            context.Bundle.Registry.LogDecodeError(error ?? origin);
            return null;
        }
        return new TemplateAsset(context.Entry.Path, template!); // TryParse gave a template
    }

    /// <summary>PNG or JPG to an RGBA texture; null (logged) when the bytes are not a picture.</summary>
    public static EngineObject? Texture(AssetDecodeContext context)
    {
        var texture = Texture2D.Decode(context.Payload, context.Entry.Path);
        if (texture is null)
        {
            context.Bundle.Registry.LogBad(context.Bundle, context.Entry, "the picture cannot be decoded");
        }
        return texture;
    }

    /// <summary>
    /// A sprite record: {"texture": asset name, "rect": [x, y, w, h], "pixelsPerUnit": n,
    /// "border": [l, b, r, t]}; the texture may live in another open bundle, and a sprite without
    /// one is reported and not made.
    /// </summary>
    public static EngineObject? Sprite(AssetDecodeContext context)
    {
        using var doc = JsonDocument.Parse(context.Payload);
        var root = doc.RootElement;
        var textureName = root.TryGetProperty("texture", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
        if (textureName is null || context.Resolve(textureName, typeof(Texture2D)) is not Texture2D texture)
        {
            context.Bundle.Registry.LogBad(context.Bundle, context.Entry, $"its texture '{textureName}' is in no open bundle");
            return null;
        }
        var rect = Floats(root, "rect", 4) ?? new float[] { 0, 0, texture.Width, texture.Height };
        var border = Floats(root, "border", 4) ?? new float[4];
        var ppu = root.TryGetProperty("pixelsPerUnit", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : 100f;
        return new Sprite(texture, new Rect(rect[0], rect[1], rect[2], rect[3]), new Vector4(border[0], border[1], border[2], border[3]), ppu);
    }

    private static float[]? Floats(JsonElement root, string name, int count)
    {
        if (!root.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        if (a.GetArrayLength() != count)
        {
            throw new FormatException(string.Format(CultureInfo.InvariantCulture, "'{0}' needs {1} numbers", name, count));
        }
        var values = new float[count];
        var i = 0;
        foreach (var v in a.EnumerateArray())
        {
            values[i++] = v.GetSingle();
        }
        return values;
    }
}
