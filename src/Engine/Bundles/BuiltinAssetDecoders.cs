using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using StbImageSharp;
using Veskar.Engine.Assets;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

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

    /// <summary>PNG or JPG to RGBA.</summary>
    public static EngineObject? Texture(AssetDecodeContext context)
    {
        var image = ImageResult.FromMemory(context.Payload, ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(context.Entry.Path, image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// A sprite record: {"texture": asset name, "rect": [x, y, w, h], "pivot": [x, y],
    /// "pixelsPerUnit": n, "border": [l, b, r, t]}; the texture may live in another open bundle.
    /// </summary>
    public static EngineObject? Sprite(AssetDecodeContext context)
    {
        using var doc = JsonDocument.Parse(context.Payload);
        var root = doc.RootElement;
        Texture2D? texture = null;
        if (root.TryGetProperty("texture", out var t) && t.ValueKind == JsonValueKind.String)
        {
            texture = context.Resolve(t.GetString()!, typeof(Texture2D)) as Texture2D;
        }
        var rect = Floats(root, "rect", 4);
        if (rect is null)
        {
            rect = new[] { 0f, 0f, texture?.Width ?? 0, texture?.Height ?? 0 };
        }
        var pivot = Floats(root, "pivot", 2) ?? new[] { 0.5f, 0.5f };
        var border = Floats(root, "border", 4) ?? new float[4];
        var ppu = root.TryGetProperty("pixelsPerUnit", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : 100f;
        return new Sprite(context.Entry.Path, texture, new Rect(rect[0], rect[1], rect[2], rect[3]),
            new Vector2(pivot[0], pivot[1]), ppu, new Vector4(border[0], border[1], border[2], border[3]));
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
