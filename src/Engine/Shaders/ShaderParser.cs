/*
 * Turns one JSON shader document into a Shader, working from the top down: Parse reads the root
 * and hands each element to ReadProperty or ReadSubShader, which calls ReadPass for each pass. The
 * source name and a path such as $.subShaders[0].passes[1] travel down with the element, so a
 * ShaderException can name the place. The helpers String, Array, Enum and Tags check the kind of a
 * value before it is used. Includes are only looked up by name here; their text is expanded later,
 * when a ShaderVariant is built.
 */
using System.Numerics;
using System.Text.Json;

namespace Veskar.Engine.Shaders;

/// <summary>
/// Reads our shader container, a JSON document: "name", "properties" [{name, type, default}],
/// "keywords" [..], "subShaders" [{tags, passes [{name, tags, blend, zWrite, zTest, cull, colorMask,
/// program}]}]. A pass's "program" is GLSL text or, when it names an include, that include's text.
/// </summary>
public static class ShaderParser
{
    /// <exception cref="ShaderException">The document is not a shader; the message names the file and the place.</exception>
    public static Shader Parse(string json, ShaderIncludes includes, string source = "shader")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(includes);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through, though strict JSON forbids both.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ShaderException($"{source}: not JSON ({e.Message})", e);
        }
        // A JsonElement is only readable until its document is disposed, so the strings and
        // numbers are copied out and the Shader is built inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // root's kind is checked first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ShaderException($"{source}: expected an object at $");
            }
            var name = String(root, "name", source, "$") ?? throw new ShaderException($"{source}: $.name is missing");
            var properties = new List<ShaderProperty>();
            if (root.TryGetProperty("properties", out var props))
            {
                var i = 0;
                foreach (var p in Array(props, source, "$.properties"))
                {
                    // The index is used before it is raised, so the first property is reported as
                    // $.properties[0].
                    properties.Add(ReadProperty(p, source, $"$.properties[{i++}]"));
                }
            }
            var keywords = new List<string>();
            if (root.TryGetProperty("keywords", out var kws))
            {
                foreach (var k in Array(kws, source, "$.keywords"))
                {
                    if (k.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(k.GetString()))
                    {
                        throw new ShaderException($"{source}: $.keywords holds a value that is not a keyword");
                    }
                    // Document order is kept because ShaderVariant pairs bit i of a keyword mask
                    // with the shader's keyword i.
                    keywords.Add(k.GetString()!); // checked to be a string
                }
            }
            var subShaders = new List<SubShader>();
            if (root.TryGetProperty("subShaders", out var subs))
            {
                var si = 0;
                foreach (var s in Array(subs, source, "$.subShaders"))
                {
                    subShaders.Add(ReadSubShader(s, includes, source, $"$.subShaders[{si++}]"));
                }
            }
            // A missing "subShaders" and an empty list both end here.
            if (subShaders.Count == 0)
            {
                throw new ShaderException($"{source}: shader '{name}' has no sub-shader");
            }
            return new Shader(name, properties, keywords, subShaders, includes);
        }
    }

    private static ShaderProperty ReadProperty(JsonElement p, string source, string at)
    {
        var name = String(p, "name", source, at) ?? throw new ShaderException($"{source}: {at}.name is missing");
        var type = String(p, "type", source, at) ?? "float";
        // The match is case-sensitive. A range becomes a plain Float and a cube a plain Texture,
        // so the ShaderProperty no longer tells them apart.
        var kind = type switch
        {
            "float" or "range" => PropertyKind.Float,
            "vector" => PropertyKind.Vector,
            "color" => PropertyKind.Color,
            "texture" or "cube" => PropertyKind.Texture,
            "matrix" => PropertyKind.Matrix,
            _ => throw new ShaderException($"{source}: {at}.type '{type}' is not float, range, vector, color, texture, cube or matrix"),
        };
        // Both starting values reach the ShaderProperty whatever its kind. The JSON kind of
        // "default", not the declared type, decides which one is replaced.
        var value = Vector4.Zero;
        var texture = "white";
        if (p.TryGetProperty("default", out var d))
        {
            switch (d.ValueKind)
            {
                case JsonValueKind.Number:
                    // A number fills only X, the component that DefaultFloat reads.
                    value = new Vector4(d.GetSingle(), 0, 0, 0);
                    break;
                case JsonValueKind.Array:
                    var c = 0;
                    Span<float> v = stackalloc float[4];
                    foreach (var x in d.EnumerateArray())
                    {
                        if (c < 4 && x.ValueKind == JsonValueKind.Number)
                        {
                            v[c] = x.GetSingle();
                        }
                        // Each entry is counted, even one that is not a number or lies past the
                        // fourth, which is not stored.
                        c++;
                    }
                    // A colour listed with fewer than four entries is opaque: [1, 0.5, 0] gives
                    // (1, 0.5, 0, 1) for a color but (1, 0.5, 0, 0) for a vector.
                    value = new Vector4(v[0], v[1], v[2], c > 3 ? v[3] : kind == PropertyKind.Color ? 1 : 0);
                    break;
                case JsonValueKind.String:
                    texture = d.GetString()!; // a string element always has a value
                    break;
                default:
                    throw new ShaderException($"{source}: {at}.default is not a number, list or texture name");
            }
        }
        return new ShaderProperty(name, kind, value, texture);
    }

    private static SubShader ReadSubShader(JsonElement s, ShaderIncludes includes, string source, string at)
    {
        var tags = Tags(s, source, at);
        var passes = new List<ShaderPass>();
        if (s.TryGetProperty("passes", out var ps))
        {
            var i = 0;
            foreach (var p in Array(ps, source, at + ".passes"))
            {
                // Order matters, since SubShader numbers the passes by their place in this list.
                passes.Add(ReadPass(p, includes, source, $"{at}.passes[{i++}]"));
            }
        }
        if (passes.Count == 0)
        {
            throw new ShaderException($"{source}: {at} has no pass");
        }
        return new SubShader(tags, passes);
    }

    private static ShaderPass ReadPass(JsonElement p, ShaderIncludes includes, string source, string at)
    {
        // Each key found below replaces its own part of the state through a copy, so a key left
        // out keeps the default.
        var state = PassState.Default;
        if (p.TryGetProperty("blend", out var blend))
        {
            state = ReadBlend(blend, state, source, at + ".blend");
        }
        if (p.TryGetProperty("zWrite", out var zw))
        {
            // Once the key is present, only JSON true or the exact text "on" gives true; other
            // values, null included, give false.
            state = state with { ZWrite = zw.ValueKind == JsonValueKind.True || (zw.ValueKind == JsonValueKind.String && zw.GetString() == "on") };
        }
        // String returns null for an absent key and for JSON null, so either one skips the block
        // and keeps the default.
        if (String(p, "zTest", source, at) is { } zt)
        {
            state = state with { ZTest = Enum<CompareFunction>(zt, source, at + ".zTest") };
        }
        if (String(p, "cull", source, at) is { } cull)
        {
            state = state with { Cull = Enum<CullMode>(cull, source, at + ".cull") };
        }
        if (String(p, "colorMask", source, at) is { } mask)
        {
            state = state with { ColorMask = ParseMask(mask, source, at + ".colorMask") };
        }
        var program = String(p, "program", source, at) ?? throw new ShaderException($"{source}: {at}.program is missing");
        // A program that is a single name refers to an include holding the GLSL.
        if (!program.Contains('\n') && includes.Contains(program.Trim()))
        {
            // The name becomes an #include line that ShaderIncludes.Expand resolves later, so
            // "VskCore.glsl" turns into #include "VskCore.glsl". The include must already be added
            // when parsing starts; otherwise the text is kept as GLSL.
            program = $"#include \"{program.Trim()}\"\n";
        }
        return new ShaderPass(String(p, "name", source, at) ?? string.Empty, Tags(p, source, at), state, program);
    }

    private static PassState ReadBlend(JsonElement blend, PassState state, string source, string at)
    {
        // Only the enabled flag changes, and the factors stay as they were. Other text falls
        // through to Array, which rejects it as not a list.
        if (blend.ValueKind == JsonValueKind.String && blend.GetString() == "off")
        {
            return state with { BlendEnabled = false };
        }
        var factors = new List<BlendFactor>();
        foreach (var f in Array(blend, source, at))
        {
            factors.Add(Enum<BlendFactor>(f.GetString() ?? string.Empty, source, at));
        }
        // Two factors [a, b] serve colour and alpha alike; four are read as source colour,
        // destination colour, source alpha, destination alpha.
        return factors.Count switch
        {
            2 => state with { BlendEnabled = true, SrcColor = factors[0], DstColor = factors[1], SrcAlpha = factors[0], DstAlpha = factors[1] },
            4 => state with { BlendEnabled = true, SrcColor = factors[0], DstColor = factors[1], SrcAlpha = factors[2], DstAlpha = factors[3] },
            _ => throw new ShaderException($"{source}: {at} needs \"off\", two factors or four"),
        };
    }

    private static ColorWriteMask ParseMask(string text, string source, string at)
    {
        // Zero counts only as the whole text; mixed with letters, as in "R0", it is rejected
        // below.
        if (text == "0")
        {
            return ColorWriteMask.None;
        }
        var mask = ColorWriteMask.None;
        foreach (var ch in text)
        {
            // Flags are combined with OR, so order and repeats do not matter: "RGB" equals "BGR".
            // Lower-case letters throw.
            mask |= ch switch
            {
                'R' => ColorWriteMask.Red,
                'G' => ColorWriteMask.Green,
                'B' => ColorWriteMask.Blue,
                'A' => ColorWriteMask.Alpha,
                _ => throw new ShaderException($"{source}: {at} '{text}' is not made of R, G, B, A or 0"),
            };
        }
        return mask;
    }

    private static Dictionary<string, string> Tags(JsonElement e, string source, string at)
    {
        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        if (e.TryGetProperty("tags", out var t))
        {
            if (t.ValueKind != JsonValueKind.Object)
            {
                throw new ShaderException($"{source}: {at}.tags is not an object");
            }
            // A tag name that occurs twice keeps its last value. Values that are not strings are
            // stored as their JSON text, so 3 becomes "3" and true becomes "true".
            foreach (var kv in t.EnumerateObject())
            {
                // A string element always has a value.
                tags[kv.Name] = kv.Value.ValueKind == JsonValueKind.String ? kv.Value.GetString()! : kv.Value.GetRawText();
            }
        }
        return tags;
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, even ones with no named member, so text that reads as an
    /// integer is refused separately. System.Enum is written in full because the bare name means
    /// this method here.
    /// </summary>
    private static T Enum<T>(string text, string source, string at) where T : struct, System.Enum =>
        System.Enum.TryParse<T>(text, ignoreCase: true, out var v) && !int.TryParse(text, out _)
            ? v
            : throw new ShaderException($"{source}: {at} '{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");

    /// <summary>
    /// Null stands for both an absent key and JSON null, leaving the caller to pick a default or
    /// throw; a value of another kind throws here.
    /// </summary>
    private static string? String(JsonElement e, string name, string source, string at)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ShaderException($"{source}: {at}.{name} is not text");
    }

    /// <summary>
    /// The enumerator struct can be used directly in foreach. Callers test for an absent key
    /// beforehand.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement e, string source, string at) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new ShaderException($"{source}: {at} is not a list");
}
