using System.Text.Json;

namespace Veskar.Engine.Scenes;

/// <summary>One component of a parsed document: its type name and its serialized fields.</summary>
public sealed class ComponentNode
{
    public string? Id { get; set; }

    /// <summary>Name the player's component registry knows the type by.</summary>
    public string TypeName { get; set; } = string.Empty;

    /// <summary>The exact type, set when the node was taken from a live object (clones need no registration).</summary>
    public Type? Type { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>The "fields" object; undefined when the document gives none.</summary>
    public JsonElement Fields { get; set; }

    public string Path { get; set; } = "$";
}
