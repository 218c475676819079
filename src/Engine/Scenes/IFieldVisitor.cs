using Veskar.Engine.Objects;

namespace Veskar.Engine.Scenes;

/// <summary>
/// Reads or writes a component's serialized fields by name. One <c>Serialize</c> method serves both
/// directions: when reading, a missing field leaves the value as it is.
/// </summary>
public interface IFieldVisitor
{
    /// <summary>True when fields are being read from a document into the component.</summary>
    bool IsReading { get; }

    /// <summary>
    /// A plain value: numbers, bool, string, enums, vectors, quaternions, colours, rects, animation
    /// curves and their keys, lists and arrays of those, and <see cref="ISerializedRecord"/> types.
    /// </summary>
    void Value<T>(string name, ref T value);

    /// <summary>A reference to a scene object of the same document (or, when cloning, outside it).</summary>
    void Object(string name, ref SceneObject? value);

    /// <summary>A reference to a component of the same document (or, when cloning, outside it).</summary>
    void Component<T>(string name, ref T? value) where T : Component;

    /// <summary>A list of component references; reading replaces the list's contents.</summary>
    void Components<T>(string name, List<T> values) where T : Component;

    /// <summary>An ordered list of object references that keeps missing entries as null; reading replaces the contents.</summary>
    void Objects(string name, List<SceneObject?> values) =>
        throw new NotSupportedException($"{GetType().Name} keeps no lists of object references ('{name}').");

    /// <summary>An ordered list of assets by name that keeps missing entries as null; reading replaces the contents.</summary>
    void Assets<T>(string name, List<T?> values) where T : class =>
        throw new NotSupportedException($"{GetType().Name} keeps no lists of assets ('{name}').");

    /// <summary>A reference to a transform, kept as a reference to its object.</summary>
    void Transform(string name, ref Transform? value)
    {
        var owner = value?.Owner;
        Object(name, ref owner);
        if (IsReading)
        {
            value = owner?.Transform;
        }
    }

    /// <summary>An ordered list of transform references that keeps missing entries as null.</summary>
    void Transforms(string name, List<Transform?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var owners = new List<SceneObject?>(values.Count);
        foreach (var t in values)
        {
            owners.Add(t?.Owner);
        }
        Objects(name, owners);
        if (IsReading)
        {
            values.Clear();
            foreach (var o in owners)
            {
                values.Add(o?.Transform);
            }
        }
    }

    /// <summary>An asset by name (texture, sprite, template, text, ...), resolved by the player's asset resolvers.</summary>
    void Asset<T>(string name, ref T? value) where T : class;
}
