using System.Numerics;

namespace Veskar.Engine.Scenes;

/// <summary>One object of a parsed document: its own state, its components and its children.</summary>
public sealed class ObjectNode
{
    /// <summary>Document id other fields refer to it by; null when nothing does.</summary>
    public string? Id { get; set; }

    public string Name { get; set; } = "New Object";

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentNode> Components { get; } = new();

    public List<ObjectNode> Children { get; } = new();

    /// <summary>JSON path of the node, for error messages.</summary>
    public string Path { get; set; } = "$";
}
