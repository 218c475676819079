using System.Text.Json;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Assets;

/// <summary>
/// An object template taken out of a bundle. Components added to it at run time are copied into
/// every instance made afterwards; the template itself never runs creation handlers.
/// </summary>
public sealed class TemplateAsset : Asset
{
    public TemplateAsset(string name, ObjectTemplate template)
        : base(name)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
    }

    public ObjectTemplate Template { get; }

    /// <summary>True when the template's root carries a component registered as <paramref name="typeName"/>.</summary>
    public bool HasComponent(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        foreach (var c in Template.Document.Roots[0].Components)
        {
            if (string.Equals(c.TypeName, typeName, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Adds a component (by registered name, with serialized fields) to the template's root, for every later instance.</summary>
    public void AddComponent(string typeName, IReadOnlyDictionary<string, object?> fields)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(fields);
        var root = Template.Document.Roots[0];
        root.Components.Add(new ComponentNode
        {
            TypeName = typeName,
            Fields = JsonSerializer.SerializeToElement(fields),
            Path = root.Path + ".components[" + root.Components.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]",
        });
    }
}
