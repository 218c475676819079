/*
 * Reads JSON text into a SceneDocument and stops at the first problem with a
 * SceneDocumentException naming the document and the place. Parse handles syntax errors and the
 * top level, ReadObject recurses through children and hands components to ReadComponent, and small
 * readers check and convert single values. The path grows as the walk descends, so an error can
 * name its place. One id set is passed through the whole walk, which makes ids unique across
 * objects and components together. A component's type name and field contents are kept without
 * being resolved.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Scenes;

/// <summary>Reads the JSON of a scene or template document into nodes, checking its structure.</summary>
internal static class SceneDocumentParser
{
    /// <summary>
    /// Nesting beyond 256 levels is reported as a syntax error. Each generation of children uses
    /// two levels, an array and an object, so this also keeps the recursion of ReadObject below 130
    /// calls.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>
    /// Null arguments throw ArgumentNullException, which the TryParse methods of SceneDocument and
    /// ObjectTemplate do not turn into an error text.
    /// </summary>
    public static SceneDocument Parse(string json, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(name);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneDocumentException(name,
                string.Create(CultureInfo.InvariantCulture, $"line {line}, byte {column}"), StripPosition(e.Message));
        }
        // Elements can be read only until the document is disposed, so whatever the nodes keep
        // must be a copy: strings are created anew and fields are cloned.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new SceneDocumentException(name, "$", "a document is a JSON object with an \"objects\" array");
            }
            // Ordinal comparison makes "Door" and "door" two different ids.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            var roots = new List<ObjectNode>();
            var sawObjects = false;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "objects":
                        sawObjects = true;
                        var list = Expect(p.Value, JsonValueKind.Array, name, "$.objects");
                        var i = 0;
                        foreach (var o in list.EnumerateArray())
                        {
                            roots.Add(ReadObject(o, name, $"$.objects[{Index(i++)}]", ids));
                        }
                        break;
                    // Accepted with any value and ignored; the document's name comes from the name
                    // argument.
                    case "name":
                    case "format":
                        break;
                    default:
                        throw new SceneDocumentException(name, "$." + p.Name, $"unknown key \"{p.Name}\"");
                }
            }
            // Only a missing key fails. An empty "objects" array is valid here and gives a
            // document without roots, though ObjectTemplate rejects that.
            if (!sawObjects)
            {
                throw new SceneDocumentException(name, "$", "missing \"objects\" array");
            }
            return new SceneDocument(name, roots);
        }
    }

    /// <summary>
    /// Keys may come in any order, and an absent one leaves the default of ObjectNode, such as
    /// scale (1, 1, 1) or active true.
    /// </summary>
    private static ObjectNode ReadObject(JsonElement e, string doc, string path, HashSet<string> ids)
    {
        Expect(e, JsonValueKind.Object, doc, path);
        var node = new ObjectNode { Path = path };
        foreach (var p in e.EnumerateObject())
        {
            var at = path + "." + p.Name;
            switch (p.Name)
            {
                case "id":
                    node.Id = ReadId(p.Value, doc, at, ids);
                    break;
                case "name":
                    node.Name = ReadString(p.Value, doc, at);
                    break;
                case "tag":
                    node.Tag = ReadString(p.Value, doc, at);
                    break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for 1.5 or a value outside the int range, and these
                    // get the same error.
                    node.Layer = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var layer)
                        ? layer
                        : throw new SceneDocumentException(doc, at, "expected an integer");
                    break;
                case "active":
                    node.Active = ReadBool(p.Value, doc, at);
                    break;
                case "position":
                    node.Position = ReadVector3(p.Value, doc, at);
                    break;
                case "rotation":
                    node.Rotation = ReadRotation(p.Value, doc, at);
                    break;
                case "scale":
                    node.Scale = ReadVector3(p.Value, doc, at);
                    break;
                case "components":
                    var ci = 0;
                    foreach (var c in Expect(p.Value, JsonValueKind.Array, doc, at).EnumerateArray())
                    {
                        node.Components.Add(ReadComponent(c, doc, $"{at}[{Index(ci++)}]", ids));
                    }
                    break;
                case "children":
                    var oi = 0;
                    foreach (var c in Expect(p.Value, JsonValueKind.Array, doc, at).EnumerateArray())
                    {
                        node.Children.Add(ReadObject(c, doc, $"{at}[{Index(oi++)}]", ids));
                    }
                    break;
                // A misspelt key such as "postion" fails here with its path instead of silently
                // leaving the default position.
                default:
                    throw new SceneDocumentException(doc, at, $"unknown key \"{p.Name}\"");
            }
        }
        return node;
    }

    private static ComponentNode ReadComponent(JsonElement e, string doc, string path, HashSet<string> ids)
    {
        Expect(e, JsonValueKind.Object, doc, path);
        var node = new ComponentNode { Path = path };
        foreach (var p in e.EnumerateObject())
        {
            var at = path + "." + p.Name;
            switch (p.Name)
            {
                case "id":
                    node.Id = ReadId(p.Value, doc, at, ids);
                    break;
                case "type":
                    node.TypeName = ReadString(p.Value, doc, at);
                    break;
                case "enabled":
                    node.Enabled = ReadBool(p.Value, doc, at);
                    break;
                case "fields":
                    // Cloned to outlive the parsed document. Only the kind is checked, so mistakes
                    // inside the fields are not reported by this parser.
                    node.Fields = Expect(p.Value, JsonValueKind.Object, doc, at).Clone();
                    break;
                default:
                    throw new SceneDocumentException(doc, at, $"unknown key \"{p.Name}\"");
            }
        }
        // Tested after the loop because "type" may come after other keys. An explicitly empty type
        // name fails here too.
        if (node.TypeName.Length == 0)
        {
            throw new SceneDocumentException(doc, path, "a component needs a \"type\"");
        }
        return node;
    }

    /// <summary>
    /// Add returns false for an id already in the set, so one call both records it and finds
    /// duplicates. The error names the second use, not the first.
    /// </summary>
    private static string ReadId(JsonElement e, string doc, string at, HashSet<string> ids)
    {
        var id = ReadString(e, doc, at);
        if (id.Length == 0 || !ids.Add(id))
        {
            throw new SceneDocumentException(doc, at, id.Length == 0 ? "empty id" : $"duplicate id \"{id}\"");
        }
        return id;
    }

    /// <summary>
    /// Returns the element it was given, so that callers can check and read in one expression.
    /// </summary>
    private static JsonElement Expect(JsonElement e, JsonValueKind kind, string doc, string at)
    {
        if (e.ValueKind != kind)
        {
            throw new SceneDocumentException(doc, at, $"expected {KindName(kind)}, found {KindName(e.ValueKind)}");
        }
        return e;
    }

    private static string ReadString(JsonElement e, string doc, string at) =>
        Expect(e, JsonValueKind.String, doc, at).GetString()!; // a string element always has a value

    /// <summary>
    /// JSON true and false are separate value kinds, so Expect, which tests for a single kind,
    /// cannot be used.
    /// </summary>
    private static bool ReadBool(JsonElement e, string doc, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SceneDocumentException(doc, at, $"expected true or false, found {KindName(e.ValueKind)}"),
    };

    private static Vector3 ReadVector3(JsonElement e, string doc, string at)
    {
        Span<float> v = stackalloc float[3];
        ReadNumbers(e, doc, at, v, 3, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Three numbers are Euler degrees, four are a quaternion (x, y, z, w).</summary>
    private static Quaternion ReadRotation(JsonElement e, string doc, string at)
    {
        Span<float> v = stackalloc float[4];
        var n = ReadNumbers(e, doc, at, v, 3, 4);
        // The count decides the form, and v[3] is read only when four numbers were given.
        // Normalizing lets the four be of any nonzero length: [0, 0, 0, 2] becomes (0, 0, 0, 1).
        return n == 3
            ? MathUtil.FromEuler(new Vector3(v[0], v[1], v[2]))
            : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
    }

    /// <summary>
    /// The span must hold at least max numbers. Returns how many were read, between min and max;
    /// when an item fails, the ones before it have already been stored.
    /// </summary>
    internal static int ReadNumbers(JsonElement e, string doc, string at, Span<float> into, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new SceneDocumentException(doc, at, $"expected an array of {Count(min, max)} numbers, found {KindName(e.ValueKind)}");
        }
        var n = e.GetArrayLength();
        if (n < min || n > max)
        {
            throw new SceneDocumentException(doc, at, $"expected {Count(min, max)} numbers, found {Index(n)}");
        }
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The kind comes first because TryGetSingle throws on other kinds. A literal too large
            // for a float, such as 1e99, can come back as infinity, so the result is tested as
            // well. The index moves on only after a success, so the error names the failing item.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw new SceneDocumentException(doc, $"{at}[{Index(i)}]", "expected a finite number");
            }
            into[i++] = f;
        }
        return n;
    }

    /// <summary>
    /// The names carry their article to fit both halves of "expected an array, found a string".
    /// </summary>
    internal static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// The invariant culture keeps paths and messages the same on every machine.
    /// </summary>
    internal static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Limits 3 and 3 give "3", while 3 and 4 give "3 or 4". The wording suits only limits that are
    /// equal or one apart.
    /// </summary>
    private static string Count(int min, int max) => min == max ? Index(min) : $"{Index(min)} or {Index(max)}";

    /// <summary>Drops the reader's own position suffix: the location is reported separately.</summary>
    private static string StripPosition(string message)
    {
        // "Path" is looked for first because it stands before "LineNumber" when both are present,
        // so one cut removes the two. A message with neither is kept whole apart from trailing
        // spaces.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
