/*
 * Turns JSON text into a light environment record, all or nothing. Read starts from a record
 * holding its defaults and replaces it field by field, handing each current value to a typed
 * helper as the fallback for an absent key. Helpers report a wrong shape by throwing; Read catches
 * that, logs it and returns null, so a half-filled record never reaches the caller. Keys it does
 * not look up are ignored.
 */
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// Reads a light environment from its JSON ".asset": the record's field names as keys; quaternions,
/// vectors and colours as arrays of four numbers; "sh" as 27 numbers; "tonemappingCurve" as
/// {"keys": [{"time", "value", "inTangent", "outTangent"}]}. Missing keys keep their defaults.
/// </summary>
public static class VskLightingDataReader
{
    /// <summary>The record, or null (logged with <paramref name="source"/>) when the text is not one.</summary>
    public static VskLightingRuntimeData? Read(string json, string source)
    {
        // This check sits outside the try, so null text throws to the caller instead of being
        // logged as an unreadable record.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the document is not an object");
            }
            // The record is named after its source: "lights/stage01.asset" gives "stage01".
            var d = new VskLightingRuntimeData(Path.GetFileNameWithoutExtension(source));
            d.mainLightRotation = Quaternion(root, "mainLightRotation", d.mainLightRotation);
            d.mainLightColor = Vector(root, "mainLightColor", d.mainLightColor);
            d.secondaryLightRotation = Quaternion(root, "secondaryLightRotation", d.secondaryLightRotation);
            d.secondaryLightColor = Vector(root, "secondaryLightColor", d.secondaryLightColor);
            if (root.TryGetProperty("sh", out var sh))
            {
                d.sh = Numbers(sh, "sh");
                // The ambient probe is built from elements 0 to 26, so any other count rejects the
                // whole record instead of being padded or cut.
                if (d.sh.Length != VskLightingRuntimeData.ShValueCount)
                {
                    throw new FormatException($"\"sh\" has {d.sh.Length} values, not {VskLightingRuntimeData.ShValueCount}");
                }
            }
            d.reflectionCubeName = Text(root, "reflectionCubeName", d.reflectionCubeName);
            d.gamma = Number(root, "gamma", d.gamma);
            if (root.TryGetProperty("tonemappingCurve", out var curve))
            {
                d.tonemappingCurve = Curve(curve);
            }
            d.bloomParam = Vector(root, "bloomParam", d.bloomParam);
            // GetBoolean accepts only true and false; a 1 or a "true" in quotes throws and rejects
            // the record.
            d.vignette = root.TryGetProperty("vignette", out var v) ? v.GetBoolean() : d.vignette;
            d.vignetteRadius = Number(root, "vignetteRadius", d.vignetteRadius);
            d.vignetteStrength = Number(root, "vignetteStrength", d.vignetteStrength);
            d.colorGradingLUT = Text(root, "colorGradingLUT", d.colorGradingLUT);
            d.ShadowColor = Colour(root, "ShadowColor", d.ShadowColor);
            d.ShadowEndColor = Colour(root, "ShadowEndColor", d.ShadowEndColor);
            d.ReflectF0 = Number(root, "ReflectF0", d.ReflectF0);
            d.ReflectF90 = Number(root, "ReflectF90", d.ReflectF90);
            return d;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Broken syntax arrives as JsonException, a value of the wrong JSON kind as
            // InvalidOperationException and a wrong array length as FormatException. Other
            // exception types pass through to the caller.
            HostContext.Current?.Log.Error($"Light environment {source} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The fallback covers an absent key only; an explicit null is present, so GetSingle throws on
    /// it.
    /// </summary>
    private static float Number(JsonElement root, string key, float fallback) =>
        root.TryGetProperty(key, out var e) ? e.GetSingle() : fallback;

    /// <summary>
    /// An explicit null gives an empty string, not the fallback, so it can clear a name.
    /// </summary>
    private static string Text(JsonElement root, string key, string fallback) =>
        root.TryGetProperty(key, out var e) ? e.GetString() ?? string.Empty : fallback;

    private static Vector4 Vector(JsonElement root, string key, Vector4 fallback)
    {
        if (!root.TryGetProperty(key, out var e))
        {
            return fallback;
        }
        var n = Numbers(e, key);
        // A key that is present must be complete: three numbers are rejected, not filled up from
        // the fallback.
        if (n.Length != 4)
        {
            throw new FormatException($"\"{key}\" needs 4 numbers");
        }
        return new Vector4(n[0], n[1], n[2], n[3]);
    }

    private static Quaternion Quaternion(JsonElement root, string key, Quaternion fallback)
    {
        // The order is x, y, z, w. The fallback passes through the same length check, so it must
        // be a usable rotation too.
        var v = Vector(root, key, new Vector4(fallback.X, fallback.Y, fallback.Z, fallback.W));
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        var length = q.Length();
        // A length near zero or not finite has no direction to normalise: (0, 0, 0, 0) is
        // rejected, while (0, 0, 0, 2) becomes (0, 0, 0, 1).
        if (!float.IsFinite(length) || length < 1e-6f)
        {
            throw new FormatException($"\"{key}\" is not a rotation");
        }
        // The full name is needed because the method called Quaternion hides the type in this
        // expression.
        return System.Numerics.Quaternion.Normalize(q);
    }

    private static Color Colour(JsonElement root, string key, Color fallback)
    {
        var v = Vector(root, key, new Vector4(fallback.R, fallback.G, fallback.B, fallback.A));
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    private static float[] Numbers(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"\"{key}\" is not an array");
        }
        var result = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            result[i++] = item.GetSingle();
        }
        return result;
    }

    private static AnimationCurve Curve(JsonElement e)
    {
        var curve = new AnimationCurve();
        // An object without a "keys" array gives an empty curve and the record is still accepted.
        if (!e.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
        {
            return curve;
        }
        foreach (var k in keys.EnumerateArray())
        {
            curve.AddKey(new Keyframe(
                Number(k, "time", 0f),
                Number(k, "value", 0f),
                Number(k, "inTangent", 0f),
                Number(k, "outTangent", 0f)));
        }
        return curve;
    }
}
