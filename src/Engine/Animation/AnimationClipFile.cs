/*
 * Converts animation clips to and from JSON text. Read parses the text and passes the root to
 * FromElement, which adds curves, parameter curves and events to a new clip and then applies the
 * stored length. ReadCurve accepts two layouts: whole vector keys, which go through FromVectorKeys
 * and Join, or one key list per component, which is the layout Write produces. Problems inside
 * FromElement surface as exceptions; Read turns the kinds it catches into an error string, while
 * direct callers of FromElement must handle them themselves.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Animation;

/// <summary>
/// Reads and writes clips in our JSON format (".anim", described in docs/animation-formats.md):
/// name, length, loop, bone curves by path and channel, parameter curves and events.
/// </summary>
public static class AnimationClipFile
{
    /// <summary>The clip in <paramref name="json"/>; null with an error naming <paramref name="origin"/> when it is malformed.</summary>
    public static AnimationClip? Read(string json, string origin, out string? error)
    {
        // Stays outside the try: ArgumentNullException is an ArgumentException, so inside it a
        // null argument would be reported as a malformed file.
        ArgumentNullException.ThrowIfNull(json);
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clip takes strings and numbers out of the document and keeps no JsonElement, so
            // the document can be disposed on return.
            return FromElement(doc.RootElement, origin);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // JsonException comes from bad syntax, FormatException from the checks in this class,
            // and InvalidOperationException from an element of the wrong kind, such as a string
            // where an array is expected.
            error = $"{origin}: {e.Message}";
            return null;
        }
    }

    /// <summary>A clip from an already parsed JSON object (controllers hold placeholder clips inline).</summary>
    public static AnimationClip FromElement(JsonElement root, string origin)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a clip is a JSON object");
        }
        // Without a string name the clip is called after its origin: "clips/walk.anim" gives
        // "walk".
        var clip = new AnimationClip(Str(root, "name") ?? Path.GetFileNameWithoutExtension(origin));
        if (root.TryGetProperty("curves", out var curves))
        {
            foreach (var c in curves.EnumerateArray())
            {
                // AddCurve replaces a curve with the same path and property, so the last duplicate
                // in the file wins. It also stretches the clip to the curve's last key.
                clip.AddCurve(ReadCurve(c));
            }
        }
        if (root.TryGetProperty("parameters", out var parameters))
        {
            foreach (var p in parameters.EnumerateArray())
            {
                var name = Str(p, "name") ?? throw new FormatException("a parameter curve needs a 'name'");
                clip.AddParameterCurve(new ParameterCurve(name, Keys(p.GetProperty("keys"))));
            }
        }
        if (root.TryGetProperty("events", out var events))
        {
            foreach (var e in events.EnumerateArray())
            {
                // Only the function name is required; numbers default to 0 and the string to
                // empty. AddEvent sorts by time, so the file may list events in any order.
                clip.AddEvent(new AnimationEvent
                {
                    Time = Num(e, "time") ?? 0f,
                    FunctionName = Str(e, "function") ?? throw new FormatException("an event needs a 'function'"),
                    FloatParameter = Num(e, "float") ?? 0f,
                    IntParameter = (int)(Num(e, "int") ?? 0f),
                    StringParameter = Str(e, "string") ?? string.Empty,
                });
            }
        }
        // Must follow the curves, because adding them raises the length. With keys up to 2 seconds
        // and a stored length of 1.5 the clip ends at 1.5; applied earlier, it would grow back to
        // 2. Without a stored length the last key decides.
        if (Num(root, "length") is { } length)
        {
            clip.Length = length;
        }
        // Only a literal true makes the clip loop; a missing value or any other kind means false.
        clip.Loop = root.TryGetProperty("loop", out var loop) && loop.ValueKind == JsonValueKind.True;
        return clip;
    }

    /// <summary>
    /// Writes each curve as separate component lists with explicit tangents, so keys that were read
    /// as vectors come back out in the per-component layout.
    /// </summary>
    public static string Write(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var ms = new MemoryStream();
        // The writer has its own using block because it must be disposed, and so flushed, before
        // the stream is turned into text below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", clip.Name);
            w.WriteNumber("length", clip.Length);
            w.WriteBoolean("loop", clip.Loop);
            w.WriteStartArray("curves");
            foreach (var c in clip.Curves)
            {
                w.WriteStartObject();
                w.WriteString("path", c.Path);
                // The lower-case enum name is the file's keyword and must match the cases in
                // ReadCurve, so renaming an AnimatedProperty member changes the format.
                w.WriteString("property", c.Property.ToString().ToLowerInvariant());
                WriteKeys(w, "x", c.X);
                WriteKeys(w, "y", c.Y);
                WriteKeys(w, "z", c.Z);
                // Other properties have no fourth component; FromVectorKeys and ReadCurve pass
                // null for it.
                if (c.Property == AnimatedProperty.Rotation)
                {
                    WriteKeys(w, "w", c.W);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Empty parameter and event lists are left out, which FromElement reads the same way
            // as empty ones.
            if (clip.ParameterCurves.Count > 0)
            {
                w.WriteStartArray("parameters");
                foreach (var p in clip.ParameterCurves)
                {
                    w.WriteStartObject();
                    w.WriteString("name", p.Parameter);
                    WriteKeys(w, "keys", p.Curve);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            if (clip.Events.Count > 0)
            {
                w.WriteStartArray("events");
                foreach (var e in clip.Events)
                {
                    w.WriteStartObject();
                    w.WriteNumber("time", e.Time);
                    w.WriteString("function", e.FunctionName);
                    w.WriteNumber("float", e.FloatParameter);
                    w.WriteNumber("int", e.IntParameter);
                    w.WriteString("string", e.StringParameter);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>
    /// Curves through a list of vector keys (time, then 3 or 4 numbers), joined as
    /// <paramref name="interpolation"/> ("linear", "step" or "smooth"); rotation keys are turned
    /// to the same hemisphere as the key before them so that the motion takes the short way.
    /// </summary>
    public static TransformCurve FromVectorKeys(string path, AnimatedProperty property, ReadOnlySpan<float> times, ReadOnlySpan<Vector4> values, string interpolation)
    {
        var n = times.Length;
        if (values.Length != n)
        {
            throw new FormatException("times and values differ in count");
        }
        // A copy, so that the sign flips below leave the caller's keys alone.
        var v = values.ToArray();
        if (property == AnimatedProperty.Rotation)
        {
            // A quaternion and its negation are the same rotation, so flipping the sign is free.
            // After (0, 0, 0, 1), the key (0, 0, 0.6, -0.8) has dot product -0.8 and becomes (0,
            // 0, -0.6, 0.8). Each key is compared with its already flipped predecessor, so the
            // keys must be handled in order.
            for (var i = 1; i < n; i++)
            {
                if (Vector4.Dot(v[i - 1], v[i]) < 0f)
                {
                    v[i] = -v[i];
                }
            }
        }
        var comps = new AnimationCurve[4];
        // One buffer serves all four components; Join receives it as a span, which a curve cannot
        // hold on to.
        var column = new float[n];
        for (var c = 0; c < 4; c++)
        {
            for (var i = 0; i < n; i++)
            {
                column[i] = c switch { 0 => v[i].X, 1 => v[i].Y, 2 => v[i].Z, _ => v[i].W };
            }
            comps[c] = Join(times, column, interpolation);
        }
        return new TransformCurve(path, property, comps[0], comps[1], comps[2], property == AnimatedProperty.Rotation ? comps[3] : null);
    }

    /// <summary>A curve through (time, value) pairs joined as "linear", "step" or "smooth".</summary>
    public static AnimationCurve Join(ReadOnlySpan<float> times, ReadOnlySpan<float> values, string interpolation)
    {
        // The values need an entry for each time; FromVectorKeys checks this before calling. Names
        // are case-sensitive.
        switch (interpolation)
        {
            case "smooth":
                return AnimationCurve.Smooth(times, values);
            case "linear":
            case "step":
                var keys = new Keyframe[times.Length];
                for (var i = 0; i < keys.Length; i++)
                {
                    // Slope of the segment before this key, as the next line takes the one after
                    // it. Times 0 and 2 with values 1 and 5 give (5 - 1) / (2 - 0) = 2 on both
                    // sides of the segment. The first key, or one that shares its neighbour's
                    // time, gets 0 instead of a division by zero.
                    var inT = i > 0 && times[i] != times[i - 1] ? (values[i] - values[i - 1]) / (times[i] - times[i - 1]) : 0f;
                    var outT = i + 1 < keys.Length && times[i + 1] != times[i] ? (values[i + 1] - values[i]) / (times[i + 1] - times[i]) : 0f;
                    // Infinite tangents mark a step, so the slopes just computed are used only for
                    // "linear".
                    keys[i] = interpolation == "step"
                        ? new Keyframe(times[i], values[i], float.PositiveInfinity, float.PositiveInfinity)
                        : new Keyframe(times[i], values[i], inT, outT);
                }
                return new AnimationCurve(keys);
            default:
                throw new FormatException($"unknown interpolation '{interpolation}'");
        }
    }

    /// <summary>
    /// Reads either layout of a bone curve; when "keys" is present, any separate component lists
    /// are ignored.
    /// </summary>
    private static TransformCurve ReadCurve(JsonElement c)
    {
        var path = Str(c, "path") ?? string.Empty;
        var property = (Str(c, "property") ?? throw new FormatException("a curve needs a 'property'")) switch
        {
            "position" => AnimatedProperty.Position,
            "rotation" => AnimatedProperty.Rotation,
            "scale" => AnimatedProperty.Scale,
            var other => throw new FormatException($"unknown property '{other}'"),
        };
        // Numbers per key after the time: a rotation key has 5 entries in all, a position or scale
        // key 4.
        var width = property == AnimatedProperty.Rotation ? 4 : 3;
        if (c.TryGetProperty("keys", out var keys))
        {
            var times = new List<float>();
            var values = new List<Vector4>();
            foreach (var k in keys.EnumerateArray())
            {
                // Checking the length first keeps the indexing below in range and lets the error
                // name the curve.
                if (k.GetArrayLength() != width + 1)
                {
                    throw new FormatException($"a {Str(c, "property")} key of '{path}' needs a time and {width} numbers");
                }
                var f = k.EnumerateArray().Select(static x => x.GetSingle()).ToArray();
                times.Add(f[0]);
                // The fourth number is only filler for position and scale, whose W curve
                // FromVectorKeys drops.
                values.Add(new Vector4(f[1], f[2], f[3], width == 4 ? f[4] : 0f));
            }
            return FromVectorKeys(path, property, times.ToArray(), values.ToArray(), Str(c, "interpolation") ?? "linear");
        }
        // A component missing from the file becomes a curve without keys. This layout carries
        // tangents in its keys, so "interpolation" is not read here.
        AnimationCurve Comp(string name) => c.TryGetProperty(name, out var k) ? Keys(k) : new AnimationCurve();
        return new TransformCurve(path, property, Comp("x"), Comp("y"), Comp("z"), property == AnimatedProperty.Rotation ? Comp("w") : null);
    }

    /// <summary>Keys as [time, value] or [time, value, in tangent, out tangent].</summary>
    private static AnimationCurve Keys(JsonElement array)
    {
        var keys = new List<Keyframe>();
        foreach (var k in array.EnumerateArray())
        {
            var f = k.EnumerateArray().Select(static x => x.GetSingle()).ToArray();
            // Any length other than 2 or 4 is refused, since a third number alone could not be
            // told to be an in or an out tangent.
            keys.Add(f.Length switch
            {
                2 => new Keyframe(f[0], f[1]),
                4 => new Keyframe(f[0], f[1], f[2], f[3]),
                _ => throw new FormatException("a key is [time, value] or [time, value, in, out]"),
            });
        }
        return new AnimationCurve(keys.ToArray());
    }

    /// <summary>
    /// Writes the four-number form for each key, so tangents are kept and Keys can read the result.
    /// </summary>
    private static void WriteKeys(Utf8JsonWriter w, string name, AnimationCurve curve)
    {
        w.WriteStartArray(name);
        for (var i = 0; i < curve.Length; i++)
        {
            var k = curve[i];
            w.WriteStartArray();
            w.WriteNumberValue(k.Time);
            w.WriteNumberValue(k.Value);
            // JSON has no infinity: a step is written as a very steep slope, read back as a step.
            w.WriteNumberValue(float.IsInfinity(k.InTangent) ? float.MaxValue : k.InTangent);
            w.WriteNumberValue(float.IsInfinity(k.OutTangent) ? float.MaxValue : k.OutTangent);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// A value of the wrong kind counts as missing, so callers apply their default or throw their
    /// own error. If the element itself is not an object, TryGetProperty throws
    /// InvalidOperationException.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null keeps a missing number apart from a stored 0, which matters for "length": 0 is applied,
    /// while a missing one leaves the length given by the curves.
    /// </summary>
    private static float? Num(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;
}
