/*
 * Fills a component's or record's fields from one JSON object, using the declared C# type to
 * decide how each element is read. The public methods look a field up with TryGet and pass the
 * element to ReadValue, ReadReference or ReadAsset, which call themselves or each other for nested
 * data. Each reader is bound to one JSON object and its path, and nested records get a reader of
 * their own that shares the build context. References are looked up in the context's id table, so
 * the document's objects must exist before fields are read; DocumentBuilder creates them first.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Scenes;

/// <summary>
/// Reads serialized fields from a document's "fields" object into a component or record. A field the
/// document leaves out keeps its value; a field of the wrong shape throws a <see cref="SceneDocumentException"/>.
/// </summary>
internal sealed class JsonFieldReader : IFieldVisitor
{
    private readonly BuildContext _context;
    private readonly JsonElement _fields;
    /// <summary>
    /// Place of _fields in the document; it prefixes the path in error messages and grows with each
    /// nested record.
    /// </summary>
    private readonly string _path;

    public JsonFieldReader(BuildContext context, JsonElement fields, string path)
    {
        _context = context;
        _fields = fields;
        _path = path;
    }

    /// <summary>
    /// Being true makes the interface's default Transform and Transforms copy the owners read
    /// through Object and Objects back into the caller's values.
    /// </summary>
    public bool IsReading => true;

    public void Value<T>(string name, ref T value)
    {
        // The current value goes along because lists and records are refilled in place instead of
        // being replaced.
        if (TryGet(name, out var e, out var at))
        {
            value = (T)ReadValue(typeof(T), e, at, value)!; // null only for reference types, where T allows it
        }
    }

    public void Object(string name, ref SceneObject? value)
    {
        if (TryGet(name, out var e, out var at))
        {
            // A reference to a component is accepted too and stands for the object that carries
            // it.
            value = ReadReference(e, at) switch
            {
                null => null,
                SceneObject o => o,
                Component c => c.SceneObject,
                _ => throw _context.Error(at, "expected a reference to an object"),
            };
        }
    }

    public void Component<T>(string name, ref T? value) where T : Component
    {
        if (TryGet(name, out var e, out var at))
        {
            value = ReadComponent<T>(e, at);
        }
    }

    public void Components<T>(string name, List<T> values) where T : Component
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!TryGet(name, out var e, out var at))
        {
            return;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw _context.Error(at, $"expected an array of references, found {SceneDocumentParser.KindName(e.ValueKind)}");
        }
        // Cleared only once the field is known to be present and an array, so a left-out field
        // keeps the list as it was.
        values.Clear();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index advances for null items as well, although they are not added: in [null, x]
            // an error about x names [1], its place in the document.
            var c = ReadComponent<T>(item, $"{at}[{SceneDocumentParser.Index(i++)}]");
            if (c is not null)
            {
                values.Add(c);
            }
        }
    }

    public void Objects(string name, List<SceneObject?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!TryGet(name, out var e, out var at))
        {
            return;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw _context.Error(at, $"expected an array of references, found {SceneDocumentParser.KindName(e.ValueKind)}");
        }
        values.Clear();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var itemAt = $"{at}[{SceneDocumentParser.Index(i++)}]";
            // Unlike Components, nulls are added, so positions in the list match positions in the
            // document.
            values.Add(ReadReference(item, itemAt) switch
            {
                null => null,
                SceneObject o => o,
                Component c => c.SceneObject,
                _ => throw _context.Error(itemAt, "expected a reference to an object"),
            });
        }
    }

    public void Asset<T>(string name, ref T? value) where T : class
    {
        if (TryGet(name, out var e, out var at))
        {
            value = ReadAsset<T>(e, at);
        }
    }

    public void Assets<T>(string name, List<T?> values) where T : class
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!TryGet(name, out var e, out var at))
        {
            return;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw _context.Error(at, $"expected an array of assets, found {SceneDocumentParser.KindName(e.ValueKind)}");
        }
        values.Clear();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A null item or an asset that was not found is added as null, which keeps later
            // entries at their index.
            values.Add(ReadAsset<T>(item, $"{at}[{SceneDocumentParser.Index(i++)}]"));
        }
    }

    /// <summary>
    /// Accepts null, a plain name, {"asset": name}, a clone's {"$ext": index}, or an inline
    /// {"mesh": ...}. The cases are tried in that order, and the two name forms go on to the load
    /// below, while the others return or throw within the switch.
    /// </summary>
    private T? ReadAsset<T>(JsonElement e, string at) where T : class
    {
        string assetName;
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                assetName = e.GetString()!; // a string element always has a value
                break;
            case JsonValueKind.Object when e.TryGetProperty("asset", out var n) && n.ValueKind == JsonValueKind.String:
                assetName = n.GetString()!; // checked to be a string
                break;
            case JsonValueKind.Object when e.TryGetProperty("$ext", out _):
                // The cast gives null for an external of another type, which turns into an error
                // instead of an empty field.
                return External(e, at) as T ?? throw _context.Error(at, $"expected an asset of type {typeof(T).Name}");
            // Inline meshes are only taken where a Mesh can be assigned to T; for a field of
            // another asset type the same JSON falls through to the error below.
            case JsonValueKind.Object when e.TryGetProperty("mesh", out var inline) && typeof(T).IsAssignableFrom(typeof(Mesh)):
                try
                {
                    return MeshJson.Read(inline, at) as T;
                }
                catch (FormatException x)
                {
                    // Rethrown as a document error so that the log points at the mesh itself;
                    // otherwise DocumentBuilder would wrap it with only the component's fields
                    // path.
                    throw _context.Error(at + ".mesh", x.Message);
                }
            default:
                throw _context.Error(at, "expected an asset name");
        }
        var asset = _context.Player.Assets.Load<T>(assetName);
        if (asset is null)
        {
            // A missing asset is not a broken document: the field stays empty and the log says why.
            _context.Player.Log.Warning($"{_context.Document}: {at}: asset \"{assetName}\" ({typeof(T).Name}) not found");
        }
        return asset;
    }

    /// <summary>
    /// Finds a field and gives its path for error messages, for example "$.fields" and "speed" make
    /// "$.fields.speed". False means the field was left out, and callers then leave their value
    /// alone. A JSON null counts as present.
    /// </summary>
    private bool TryGet(string name, out JsonElement element, out string at)
    {
        at = _path + "." + name;
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (_fields.ValueKind == JsonValueKind.Object && _fields.TryGetProperty(name, out element))
        {
            return true;
        }
        element = default;
        return false;
    }

    /// <summary>
    /// The reference may name the component itself or the object carrying it; for an object, its T
    /// is looked up. Null stays null, but an object without a T is an error.
    /// </summary>
    private T? ReadComponent<T>(JsonElement e, string at) where T : Component
    {
        var target = ReadReference(e, at);
        switch (target)
        {
            case null:
                return null;
            case T t:
                return t;
            case SceneObject o:
                return o.GetComponent<T>() ?? throw _context.Error(at, $"object \"{o.Name}\" has no {typeof(T).Name}");
            default:
                throw _context.Error(at, $"expected a reference to a {typeof(T).Name}, found {target.GetType().Name}");
        }
    }

    /// <summary>
    /// Resolves a reference to a live object, component or external, leaving the type check to the
    /// caller. Null is a valid empty reference, whereas an unknown id is an error.
    /// </summary>
    private object? ReadReference(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
            {
                var id = r.GetString()!; // checked to be a string
                // Ids holds the whole document by now, so a field may refer to an object that
                // comes later in the file.
                return _context.Ids.TryGetValue(id, out var target)
                    ? target
                    : throw _context.Error(at, $"no object or component with id \"{id}\" in this document");
            }
            if (e.TryGetProperty("$ext", out _))
            {
                var ext = External(e, at);
                // An external that has been destroyed since it was collected reads as an empty
                // reference, not as an error.
                return ext is EngineObject eo && !eo.IsAlive ? null : ext;
            }
        }
        throw _context.Error(at, "expected null or {\"ref\": \"id\"}");
    }

    /// <summary>
    /// Callers must have checked that "$ext" exists, since GetProperty throws without it. With
    /// three externals the indexes 0 to 2 are valid; 3, -1 or a document built without externals
    /// ends in the error.
    /// </summary>
    private object? External(JsonElement e, string at)
    {
        var list = _context.Externals;
        if (list is null || !e.GetProperty("$ext").TryGetInt32(out var index) || index < 0 || index >= list.Count)
        {
            throw _context.Error(at, "\"$ext\" references only work inside a clone");
        }
        return list[index];
    }

    /// <summary>
    /// Converts an element to the given type and returns it boxed. Value unboxes the result, so the
    /// box must hold exactly that type. The existing value matters only to lists and records; the
    /// other types are built anew. A type that matches no branch is refused at the end.
    /// </summary>
    private object? ReadValue(Type type, JsonElement e, string at, object? existing)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fits reference types and nullable value types; for a plain int or vector it is
            // an error.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)
            {
                return null;
            }
            throw _context.Error(at, $"null is not a {type.Name}");
        }
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // A boxed int unboxes to int? as well, so the inner value can be returned without
            // wrapping it.
            return ReadValue(underlying, e, at, null);
        }
        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Mismatch(at, "a string", e);
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(at, "true or false", e),
            };
        }
        if (type.IsEnum)
        {
            return ReadEnum(type, e, at);
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            // Primitive types that ReadNumber has no case for, such as char, are refused there.
            return ReadNumber(type, e, at);
        }
        if (type == typeof(Vector2))
        {
            Span<float> v = stackalloc float[2];
            SceneDocumentParser.ReadNumbers(e, _context.Document, at, v, 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            Span<float> v = stackalloc float[3];
            SceneDocumentParser.ReadNumbers(e, _context.Document, at, v, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            Span<float> v = stackalloc float[4];
            SceneDocumentParser.ReadNumbers(e, _context.Document, at, v, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            Span<float> v = stackalloc float[4];
            var n = SceneDocumentParser.ReadNumbers(e, _context.Document, at, v, 3, 4);
            // The count picks the meaning: three numbers are Euler angles, four are the
            // quaternion's own x, y, z and w.
            return n == 3 ? MathUtil.FromEuler(new Vector3(v[0], v[1], v[2])) : new Quaternion(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Rect))
        {
            Span<float> v = stackalloc float[4];
            SceneDocumentParser.ReadNumbers(e, _context.Document, at, v, 4, 4);
            return new Rect(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color) || type == typeof(Color32))
        {
            var c = ReadColor(e, at);
            return type == typeof(Color) ? c : c.ToColor32();
        }
        if (type == typeof(AnimationCurve))
        {
            return ReadCurve(e, at);
        }
        if (type == typeof(Keyframe))
        {
            return ReadKey(e, at);
        }
        // Arrays of more dimensions do not match here and reach the error at the end.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(type.GetElementType()!, e, at); // a rank-1 array type has an element type
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // The list the component already holds is emptied and refilled, so other holders of
            // that list see the new contents. A new one is made only when the field was null.
            var list = existing as IList ?? (IList)Activator.CreateInstance(type)!; // List<T> has a public constructor
            list.Clear();
            FillList(list, element, e, at);
            return list;
        }
        if (typeof(ISerializedRecord).IsAssignableFrom(type))
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Mismatch(at, "an object", e);
            }
            // An existing record is read in place, so parts the document leaves out keep their
            // values. A struct record arrives as a boxed copy: Serialize changes the box, and
            // Value stores it back. Items of arrays and lists pass no existing value and always
            // start from a new record.
            var record = (ISerializedRecord?)existing ?? CreateRecord(type, at);
            // Sharing the context lets references inside the record use the same ids and externals
            // as the component around it.
            record.Serialize(new JsonFieldReader(_context, e, at));
            return record;
        }
        throw _context.Error(at, $"a field of type {type.Name} cannot be kept in a document");
    }

    // Always a new curve: a default the component shares with others is never edited in place.
    private AnimationCurve ReadCurve(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(at, "an object with \"keys\"", e);
        }
        // An object without keys, or with null for them, is a valid empty curve; any other
        // non-array is an error.
        if (!e.TryGetProperty("keys", out var keys) || keys.ValueKind == JsonValueKind.Null)
        {
            return new AnimationCurve();
        }
        if (keys.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(at + ".keys", "an array of keys", keys);
        }
        var read = new Keyframe[keys.GetArrayLength()];
        var i = 0;
        foreach (var key in keys.EnumerateArray())
        {
            read[i] = ReadKey(key, $"{at}.keys[{SceneDocumentParser.Index(i)}]");
            i++;
        }
        return new AnimationCurve(read);
    }

    private Keyframe ReadKey(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(at, "a key object", e);
        }
        // Left-out parts are 0: flat slopes.
        return new Keyframe(KeyPart(e, "time", at), KeyPart(e, "value", at), KeyPart(e, "inTangent", at), KeyPart(e, "outTangent", at));
    }

    /// <summary>
    /// Only a left-out part gives 0; a part that is present but null or not a number throws, with
    /// the part's name in the path. The cast works because ReadNumber boxes a float when asked for
    /// one.
    /// </summary>
    private float KeyPart(JsonElement key, string name, string at) =>
        key.TryGetProperty(name, out var n) ? (float)ReadNumber(typeof(float), n, at + "." + name) : 0f;

    /// <summary>
    /// Always makes a new array as long as the document's, so the length of a default array has no
    /// effect. Items recurse through ReadValue, which also allows arrays of lists or records.
    /// </summary>
    private Array ReadArray(Type element, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(at, "an array", e);
        }
        var array = Array.CreateInstance(element, e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            array.SetValue(ReadValue(element, item, $"{at}[{SceneDocumentParser.Index(i)}]", null), i);
            i++;
        }
        return array;
    }

    /// <summary>
    /// Appends only; the caller has to clear the list first.
    /// </summary>
    private void FillList(IList list, Type element, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(at, "an array", e);
        }
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list.Add(ReadValue(element, item, $"{at}[{SceneDocumentParser.Index(i++)}]", null));
        }
    }

    private ISerializedRecord CreateRecord(Type type, string at)
    {
        try
        {
            return (ISerializedRecord)Activator.CreateInstance(type)!; // records are created by their parameterless constructor
        }
        catch (MissingMethodException)
        {
            // Covers a type that cannot be created this way. An exception thrown inside the
            // constructor is not caught here and reaches DocumentBuilder, which reports it for the
            // component as a whole.
            throw _context.Error(at, $"{type.Name} needs a parameterless constructor to be read from a document");
        }
    }

    private object ReadEnum(Type type, JsonElement e, string at)
    {
        // Names must match in case. TryParse also takes comma-separated names, so "A, B" combines
        // two flags.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var parsed))
        {
            return parsed!;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            // The number need not belong to a named member, so combined flags such as 3 for 1 and
            // 2 can be read.
            return Enum.ToObject(type, n);
        }
        throw _context.Error(at, $"expected a name of {type.Name}, found {Describe(e)}");
    }

    /// <summary>
    /// Reads a number only if it fits the target type exactly in kind and range: 300 for a byte or
    /// 1.5 for an int gives null in the switch and then the "does not fit" error.
    /// </summary>
    private object ReadNumber(Type type, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(at, "a number", e);
        }
        // Typed as object so that each case boxes its own number type. A common numeric type would
        // break the unboxing casts in Value and KeyPart.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => e.TryGetInt32(out var v) ? v : null,
            TypeCode.Single => e.TryGetSingle(out var v) && float.IsFinite(v) ? v : null,
            TypeCode.Double => e.TryGetDouble(out var v) && double.IsFinite(v) ? v : null,
            TypeCode.Int64 => e.TryGetInt64(out var v) ? v : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var v) ? v : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var v) ? v : null,
            TypeCode.Int16 => e.TryGetInt16(out var v) ? v : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var v) ? v : null,
            TypeCode.Byte => e.TryGetByte(out var v) ? v : null,
            TypeCode.SByte => e.TryGetSByte(out var v) ? v : null,
            TypeCode.Decimal => e.TryGetDecimal(out var v) ? v : null,
            _ => throw _context.Error(at, $"a field of type {type.Name} cannot be kept in a document"),
        };
        return value ?? throw _context.Error(at, $"{e.GetRawText()} does not fit a {type.Name}");
    }

    /// <summary>
    /// Takes a hex string or an array of three or four numbers; with three, alpha is 1, so the
    /// colour is opaque.
    /// </summary>
    private Color ReadColor(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out var c) // a string element always has a value
                ? c
                : throw _context.Error(at, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        Span<float> v = stackalloc float[4];
        var n = SceneDocumentParser.ReadNumbers(e, _context.Document, at, v, 3, 4);
        return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside switch and
    /// conditional expressions.
    /// </summary>
    private SceneDocumentException Mismatch(string at, string expected, JsonElement found) =>
        _context.Error(at, $"expected {expected}, found {Describe(found)}");

    private static string Describe(JsonElement e) => SceneDocumentParser.KindName(e.ValueKind);
}
