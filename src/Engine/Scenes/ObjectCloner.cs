/*
 * Copies a living object by capturing its subtree as a SceneDocument and handing that to
 * DocumentBuilder. Capture walks the tree twice: AssignIds gives ids to the objects and components
 * to be copied, then CaptureObject builds the nodes and serializes fields through JsonFieldWriter.
 * The first walk must finish before the second, since a field may refer to an object that comes
 * later in the tree. Both walks skip by the same rules and share the id map.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Scenes;

/// <summary>
/// Takes a live object and its subtree into a document, so that building it makes a deep copy:
/// references inside the subtree point at the copies, references outside it stay as they were.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>Builds a copy of <paramref name="original"/>; null (logged) when a component's fields cannot be written.</summary>
    public static SceneObject? Instantiate(Player player, SceneObject original, Transform? parent, string rootSuffix)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive)
        {
            throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        }
        SceneDocument document;
        List<object> externals;
        // Only the capture is guarded. A field that cannot be written is logged and gives null,
        // while exceptions from the build pass through to the caller.
        try
        {
            document = Capture(original, out externals);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            player.Log.Error($"Cannot instantiate '{original.Name}': {e.Message}", original);
            return null;
        }
        if (parent is null)
        {
            // At the root the copy takes the original's world pose.
            var root = document.Roots[0];
            // Capture stored the local pose, which only means the same under the same parent. With
            // unrotated, unscaled parents, an original at local (1, 0, 0) under a parent at (10,
            // 0, 0) would otherwise land at (1, 0, 0) instead of (11, 0, 0).
            var t = original.Transform;
            root.Position = t.Position;
            root.Rotation = t.Rotation;
            root.Scale = t.LossyScale;
        }
        return DocumentBuilder.TryBuild(player, document, parent, externals, rootSuffix, out var roots) ? roots[0] : null;
    }

    /// <summary>The document of <paramref name="original"/>'s subtree and the outside references it uses.</summary>
    public static SceneDocument Capture(SceneObject original, out List<object> externals)
    {
        ArgumentNullException.ThrowIfNull(original);
        // Keys compare by identity, so an overridden Equals cannot make two objects share an id.
        var ids = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        AssignIds(original, ids);
        externals = new List<object>();
        var buffer = new ArrayBufferWriter<byte>();
        var root = CaptureObject(original, ids, externals, buffer, "$.objects[0]");
        return new SceneDocument($"clone of '{original.Name}'", new[] { root });
    }

    /// <summary>
    /// The number is the size of the map before the entry is added, so objects and components share
    /// one sequence: an object with two components and one child gives o0, c1, c2, o3.
    /// </summary>
    private static void AssignIds(SceneObject obj, Dictionary<EngineObject, string> ids)
    {
        ids[obj] = "o" + ids.Count.ToString(CultureInfo.InvariantCulture);
        foreach (var c in obj.Components)
        {
            if (c.IsAlive)
            {
                ids[c] = "c" + ids.Count.ToString(CultureInfo.InvariantCulture);
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            // Leaving out a child leaves out everything below it, as the recursion does not enter
            // it.
            if (IsCopied(child.Owner))
            {
                AssignIds(child.Owner, ids);
            }
        }
    }

    /// <summary>
    /// Needs an id for each object and component it visits. If its skip rules differed from those
    /// of AssignIds, the lookup would throw KeyNotFoundException, which Instantiate does not catch.
    /// </summary>
    private static ObjectNode CaptureObject(SceneObject obj, Dictionary<EngineObject, string> ids, List<object> externals,
        ArrayBufferWriter<byte> buffer, string path)
    {
        var t = obj.Transform;
        var node = new ObjectNode
        {
            Id = ids[obj],
            Name = obj.Name,
            Tag = obj.Tag,
            Layer = obj.Layer,
            Active = obj.ActiveSelf,
            Position = t.LocalPosition,
            Rotation = t.LocalRotation,
            Scale = t.LocalScale,
            Path = path,
        };
        var registry = obj.Player.Components;
        // Counts only living components, so the index in the path matches node.Components: if the
        // first of three is destroyed, the second becomes components[0].
        var ci = 0;
        foreach (var c in obj.Components)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            var type = c.GetType();
            node.Components.Add(new ComponentNode
            {
                Id = ids[c],
                TypeName = registry.NameOf(type),
                Type = type,
                Enabled = c.Enabled,
                Fields = WriteFields(c, ids, externals, buffer),
                Path = $"{path}.components[{ci.ToString(CultureInfo.InvariantCulture)}]",
            });
            ci++;
        }
        var oi = 0;
        foreach (var child in t.Children)
        {
            if (IsCopied(child.Owner))
            {
                node.Children.Add(CaptureObject(child.Owner, ids, externals, buffer,
                    $"{path}.children[{(oi++).ToString(CultureInfo.InvariantCulture)}]"));
            }
        }
        return node;
    }

    private static JsonElement WriteFields(Component c, Dictionary<EngineObject, string> ids, List<object> externals,
        ArrayBufferWriter<byte> buffer)
    {
        // One buffer serves all components in turn, so the previous component's bytes must go
        // first.
        buffer.Clear();
        // Disposing the writer flushes it; the buffer is complete only after this block.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            c.Serialize(new JsonFieldWriter(writer, ids, externals));
            writer.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        // The clone stays valid after the document is disposed and the buffer is reused for the
        // next component.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Asked only about children: the object being cloned is captured even when it carries the
    /// NotSaved flag itself.
    /// </summary>
    private static bool IsCopied(SceneObject child) => child.IsAlive && (child.Flags & ObjectFlags.NotSaved) == 0;
}
