/*
 * Turns one component's fields into JSON properties on a Utf8JsonWriter that the caller owns, with
 * an object already open on it. A component's Serialize calls the visitor methods, which each
 * write a property name and then one value. Engine references go through WriteReference, which
 * chooses between null, an id and the outside list; plain data goes through WriteValue, which
 * chooses by runtime type and recurses into lists and records. The id map is only read, while the
 * outside list grows and is shared by all the components of one capture.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Scenes;

/// <summary>
/// Writes a live component's serialized fields as a document's "fields" object. References into the
/// subtree being written become ids; everything else (outside objects, assets) goes to the outside list.
/// </summary>
internal sealed class JsonFieldWriter : IFieldVisitor
{
    private readonly Utf8JsonWriter _writer;
    private readonly IReadOnlyDictionary<EngineObject, string> _ids;
    /// <summary>
    /// Owned by the caller. The number in a "$ext" object is an index into this list, so removing
    /// or reordering entries would make numbers already written point at other targets.
    /// </summary>
    private readonly List<object> _externals;

    public JsonFieldWriter(Utf8JsonWriter writer, IReadOnlyDictionary<EngineObject, string> ids, List<object> externals)
    {
        _writer = writer;
        _ids = ids;
        _externals = externals;
    }

    /// <summary>
    /// The parameters are passed by ref to suit the visitor interface; no method here assigns to
    /// them.
    /// </summary>
    public bool IsReading => false;

    /// <summary>
    /// The value is boxed and matched by its runtime type. The declared type goes along to find the
    /// element type of a list and to name an unsupported type in the error.
    /// </summary>
    public void Value<T>(string name, ref T value)
    {
        _writer.WritePropertyName(name);
        WriteValue(typeof(T), value, name);
    }

    public void Object(string name, ref SceneObject? value)
    {
        _writer.WritePropertyName(name);
        WriteReference(value);
    }

    public void Component<T>(string name, ref T? value) where T : Component
    {
        _writer.WritePropertyName(name);
        WriteReference(value);
    }

    /// <summary>
    /// A null list throws before the property name is written. Destroyed or null entries become
    /// JSON null instead of being skipped, so the others keep their positions.
    /// </summary>
    public void Components<T>(string name, List<T> values) where T : Component
    {
        ArgumentNullException.ThrowIfNull(values);
        _writer.WritePropertyName(name);
        _writer.WriteStartArray();
        foreach (var c in values)
        {
            WriteReference(c);
        }
        _writer.WriteEndArray();
    }

    public void Objects(string name, List<SceneObject?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _writer.WritePropertyName(name);
        _writer.WriteStartArray();
        foreach (var o in values)
        {
            WriteReference(o);
        }
        _writer.WriteEndArray();
    }

    public void Assets<T>(string name, List<T?> values) where T : class
    {
        ArgumentNullException.ThrowIfNull(values);
        _writer.WritePropertyName(name);
        _writer.WriteStartArray();
        foreach (var v in values)
        {
            if (v is null)
            {
                _writer.WriteNullValue();
            }
            else
            {
                WriteExternal(v);
            }
        }
        _writer.WriteEndArray();
    }

    /// <summary>
    /// Assets are not looked up among the ids: one that is not null goes to the outside list.
    /// </summary>
    public void Asset<T>(string name, ref T? value) where T : class
    {
        _writer.WritePropertyName(name);
        if (value is null)
        {
            _writer.WriteNullValue();
            return;
        }
        WriteExternal(value);
    }

    /// <summary>
    /// The Alive test comes first because a null key would make the dictionary lookup throw, and
    /// because a destroyed target is to be written as null.
    /// </summary>
    private void WriteReference(EngineObject? target)
    {
        if (!EngineObject.Alive(target))
        {
            _writer.WriteNullValue();
            return;
        }
        // A target with id "o3" becomes {"ref":"o3"}. A living object without an id, such as a
        // child the cloner leaves out, falls through to the outside list, so the copy refers to
        // the same object.
        if (_ids.TryGetValue(target, out var id))
        {
            _writer.WriteStartObject();
            _writer.WriteString("ref", id);
            _writer.WriteEndObject();
            return;
        }
        WriteExternal(target);
    }

    /// <summary>
    /// The count is read before the add, so it equals the index the target gets: with two entries
    /// present this writes {"$ext":2} and the target becomes entry 2. There is no search for
    /// duplicates; a target used twice has two entries.
    /// </summary>
    private void WriteExternal(object target)
    {
        _writer.WriteStartObject();
        _writer.WriteNumber("$ext", _externals.Count);
        _writer.WriteEndObject();
        _externals.Add(target);
    }

    private void WriteValue(Type type, object? value, string name)
    {
        if (value is null)
        {
            _writer.WriteNullValue();
            return;
        }
        switch (value)
        {
            case string s:
                _writer.WriteStringValue(s);
                return;
            case bool b:
                _writer.WriteBooleanValue(b);
                return;
            // Combined flags give comma-separated names, and a value without a matching name gives
            // its digits, still as a JSON string.
            case Enum:
                _writer.WriteStringValue(value.ToString());
                return;
            case int i:
                _writer.WriteNumberValue(i);
                return;
            // The writer throws ArgumentException on NaN or infinity, here and for doubles, which
            // ends the capture.
            case float f:
                _writer.WriteNumberValue(f);
                return;
            case double d:
                _writer.WriteNumberValue(d);
                return;
            case long l:
                _writer.WriteNumberValue(l);
                return;
            case uint u:
                _writer.WriteNumberValue(u);
                return;
            case ulong ul:
                _writer.WriteNumberValue(ul);
                return;
            case short or ushort or byte or sbyte:
                _writer.WriteNumberValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case decimal m:
                _writer.WriteNumberValue(m);
                return;
            case Vector2 v2:
                Numbers(v2.X, v2.Y);
                return;
            case Vector3 v3:
                Numbers(v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                Numbers(v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                Numbers(q.X, q.Y, q.Z, q.W);
                return;
            case Rect r:
                Numbers(r.X, r.Y, r.Width, r.Height);
                return;
            case Color c:
                Numbers(c.R, c.G, c.B, c.A);
                return;
            // Converted first, so both color types share one layout of four floats.
            case Color32 c32:
                var cf = c32.ToColor();
                Numbers(cf.R, cf.G, cf.B, cf.A);
                return;
            case AnimationCurve curve:
                _writer.WriteStartObject();
                _writer.WritePropertyName("keys");
                _writer.WriteStartArray();
                for (var i = 0; i < curve.Length; i++)
                {
                    Key(curve[i]);
                }
                _writer.WriteEndArray();
                _writer.WriteEndObject();
                return;
            case Keyframe key:
                Key(key);
                return;
            // The record calls back into this same visitor, so references nested inside it use the
            // same ids and outside list.
            case ISerializedRecord record:
                _writer.WriteStartObject();
                record.Serialize(this);
                _writer.WriteEndObject();
                return;
            // Covers arrays and lists. The field name is passed down unchanged, so an unsupported
            // element is reported under the field that holds it.
            case IList list:
                var element = type.IsArray ? type.GetElementType()! : ElementType(type); // arrays have an element type
                _writer.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(element, item, name);
                }
                _writer.WriteEndArray();
                return;
            // One unsupported field stops the whole capture; ObjectCloner.Instantiate logs the
            // message and returns null.
            default:
                throw new NotSupportedException($"Field '{name}' of type {type.Name} cannot be kept in a document.");
        }
    }

    private void Key(Keyframe key)
    {
        _writer.WriteStartObject();
        _writer.WriteNumber("time", key.Time);
        _writer.WriteNumber("value", key.Value);
        // An infinite tangent would make the writer throw, so Slope replaces it: negative infinity
        // becomes -float.MaxValue. Time and value get no such replacement and must be finite.
        _writer.WriteNumber("inTangent", Slope(key.InTangent));
        _writer.WriteNumber("outTangent", Slope(key.OutTangent));
        _writer.WriteEndObject();
    }

    // JSON has no infinity; the largest float makes the same step when the curve is evaluated.
    private static float Slope(float tangent) =>
        float.IsFinite(tangent) ? tangent : float.IsNegative(tangent) ? -float.MaxValue : float.MaxValue;

    private void Numbers(params ReadOnlySpan<float> values)
    {
        _writer.WriteStartArray();
        foreach (var v in values)
        {
            _writer.WriteNumberValue(v);
        }
        _writer.WriteEndArray();
    }

    /// <summary>
    /// List&lt;Vector3&gt; gives Vector3. A type that is not itself generic, even one derived from
    /// List&lt;int&gt;, gives object; its elements are still written correctly because WriteValue
    /// goes by the value.
    /// </summary>
    private static Type ElementType(Type listType) =>
        listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);
}
