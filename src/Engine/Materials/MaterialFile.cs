/*
 * Turns a material into indented JSON text and back, without touching the disk itself. Reading
 * parses the text, resolves the shader through a caller's lookup, then applies queue, keywords and
 * the four value groups to a new material, resolving textures through a second lookup. The value
 * readers throw on malformed data, and the reader turns the JSON, format and wrong-kind exceptions
 * into an error message. Writing makes one pass over the material's properties per group, sorting
 * them by kind, and asks the caller for texture names.
 */
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Materials;

/// <summary>
/// Our material file, JSON: "shader" by name, optional "queue", "keywords" [..], and "floats",
/// "colors", "vectors" and "textures" objects keyed by property name (textures by asset name).
/// </summary>
public static class MaterialFile
{
    /// <summary>Reads a material; null with <paramref name="error"/> naming the file and place when it is not one.</summary>
    public static Material? Read(string json, string source, Func<string, Shader?> findShader, Func<string, object?> loadTexture, out string? error)
    {
        ArgumentNullException.ThrowIfNull(findShader);
        ArgumentNullException.ThrowIfNull(loadTexture);
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // The kind test comes first because TryGetProperty throws on anything but an object; a
            // root such as [1] gets this message instead.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("shader", out var sh) || sh.ValueKind != JsonValueKind.String)
            {
                error = $"{source}: $.shader is missing";
                return null;
            }
            var shaderName = sh.GetString()!; // checked to be a string
            var shader = findShader(shaderName);
            if (shader is null)
            {
                error = $"{source}: $.shader: no shader named \"{shaderName}\"";
                return null;
            }
            // The material is named after the source, so "mats/stone.json" gives "stone".
            var m = new Material(shader, Path.GetFileNameWithoutExtension(source));
            if (root.TryGetProperty("queue", out var q) && q.ValueKind == JsonValueKind.Number)
            {
                // A negative number leaves the shader's queue in force; a fraction such as 2.5
                // throws FormatException and rejects the whole material.
                m.RenderQueue = q.GetInt32();
            }
            if (root.TryGetProperty("keywords", out var kws) && kws.ValueKind == JsonValueKind.Array)
            {
                foreach (var k in kws.EnumerateArray())
                {
                    if (k.ValueKind == JsonValueKind.String)
                    {
                        m.EnableKeyword(k.GetString()!); // checked to be a string
                    }
                }
            }
            foreach (var (name, v) in Entries(root, "floats"))
            {
                m.SetFloat(name, v.GetSingle());
            }
            foreach (var (name, v) in Entries(root, "colors"))
            {
                var f = Floats(v, source, "$.colors." + name);
                // Alpha is optional: [1, 0.5, 0] becomes (1, 0.5, 0, 1), opaque.
                m.SetColor(name, new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1));
            }
            foreach (var (name, v) in Entries(root, "vectors"))
            {
                var f = Floats(v, source, "$.vectors." + name);
                // Missing trailing components become 0, so [2] gives (2, 0, 0, 0).
                m.SetVector(name, new Vector4(f[0], f.Length > 1 ? f[1] : 0, f.Length > 2 ? f[2] : 0, f.Length > 3 ? f[3] : 0));
            }
            foreach (var (name, v) in Entries(root, "textures"))
            {
                if (v.ValueKind == JsonValueKind.String)
                {
                    var tex = loadTexture(v.GetString()!); // checked to be a string
                    if (tex is null)
                    {
                        // A missing texture does not stop the read: the property is set to null
                        // and the material is still returned. A non-null error therefore does not
                        // imply a null result, and with several missing textures only the last is
                        // reported.
                        error = $"{source}: $.textures.{name}: texture \"{v.GetString()}\" not found";
                    }
                    m.SetTexture(name, tex);
                }
            }
            return m;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Reached for bad JSON, a value of the wrong kind or a number that does not fit; the
            // half-filled material is dropped.
            error = $"{source}: not a material ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Builds the JSON in memory. Texture names come from the callback, and a texture it returns
    /// null for is left out.
    /// </summary>
    public static string Write(Material material, Func<object, string?> textureName)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(textureName);
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that would give truncated text.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("shader", material.Shader.Name);
            // This is the effective queue: the shader's number when the material sets none.
            w.WriteNumber("queue", material.RenderQueue);
            w.WriteStartArray("keywords");
            foreach (var k in material.Keywords)
            {
                w.WriteStringValue(k);
            }
            w.WriteEndArray();
            WriteGroup(w, material, "floats", PropertyKind.Float, textureName);
            WriteGroup(w, material, "colors", PropertyKind.Color, textureName);
            WriteGroup(w, material, "vectors", PropertyKind.Vector, textureName);
            WriteGroup(w, material, "textures", PropertyKind.Texture, textureName);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Writes the properties of one kind as an object, which is empty when none match.
    /// </summary>
    private static void WriteGroup(Utf8JsonWriter w, Material m, string group, PropertyKind kind, Func<object, string?> textureName)
    {
        w.WriteStartObject(group);
        foreach (var kv in m.Properties)
        {
            var v = kv.Value;
            if (v.Kind != kind)
            {
                continue;
            }
            switch (kind)
            {
                case PropertyKind.Float:
                    w.WriteNumber(kv.Key, v.Float);
                    break;
                case PropertyKind.Texture:
                    if (v.Reference is not null && textureName(v.Reference) is { } n)
                    {
                        w.WriteString(kv.Key, n);
                    }
                    break;
                default:
                    // Colours and vectors share this branch, since a colour's channels are read
                    // from the same four-component vector; all four are written, alpha included.
                    w.WriteStartArray(kv.Key);
                    w.WriteNumberValue(v.Vector.X);
                    w.WriteNumberValue(v.Vector.Y);
                    w.WriteNumberValue(v.Vector.Z);
                    w.WriteNumberValue(v.Vector.W);
                    w.WriteEndArray();
                    break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Yields nothing when the group is absent or not an object, making every group optional. It
    /// runs lazily over the parsed document, so it must be consumed before that document is
    /// disposed.
    /// </summary>
    private static IEnumerable<(string Name, JsonElement Value)> Entries(JsonElement root, string group)
    {
        if (root.TryGetProperty(group, out var g) && g.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in g.EnumerateObject())
            {
                yield return (p.Name, p.Value);
            }
        }
    }

    /// <summary>
    /// Returns at least one number, so callers may read index 0 unchecked; a non-number element
    /// makes GetSingle throw, which the reader reports.
    /// </summary>
    private static float[] Floats(JsonElement v, string source, string at)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
        {
            throw new FormatException($"{at} is not a list of numbers");
        }
        var f = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var x in v.EnumerateArray())
        {
            f[i++] = x.GetSingle();
        }
        return f;
    }
}
