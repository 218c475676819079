using System.Text.Json;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Scenes;

/// <summary>
/// Builds the objects of a parsed document into a player. Creation handlers run once every field of
/// every component is set. A document that fails leaves nothing behind: the error is logged naming
/// the file and the place, and whatever had been built is destroyed.
/// </summary>
public static class DocumentBuilder
{
    /// <summary>Builds every root of <paramref name="document"/> under <paramref name="parent"/> (null: scene roots).</summary>
    public static bool TryBuild(Player player, SceneDocument document, Transform? parent, out IReadOnlyList<SceneObject> roots) =>
        TryBuild(player, document, parent, null, null, out roots);

    internal static bool TryBuild(Player player, SceneDocument document, Transform? parent, IReadOnlyList<object>? externals,
        string? rootSuffix, out IReadOnlyList<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(document);
        if (parent is not null && !parent.Owner.IsAlive)
        {
            throw new InvalidOperationException($"Cannot build under destroyed object '{parent.Owner.Name}'.");
        }
        var built = new List<SceneObject>();
        roots = built;
        var context = new BuildContext(player, document.Name, externals);
        var pending = new List<(Component Component, ComponentNode Node)>();
        player.Lifecycle.BeginBatch();
        try
        {
            // Types first, so that an unknown one stops the build before anything exists.
            foreach (var root in document.Roots)
            {
                CheckTypes(player, root, context);
            }
            foreach (var root in document.Roots)
            {
                var obj = CreateObject(player, root, parent, context, pending);
                if (rootSuffix is not null)
                {
                    obj.Name += rootSuffix;
                }
                built.Add(obj);
            }
            foreach (var (component, node) in pending)
            {
                if (node.Fields.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }
                try
                {
                    component.Serialize(new JsonFieldReader(context, node.Fields, node.Path + ".fields"));
                }
                catch (Exception e) when (e is not SceneDocumentException)
                {
                    throw context.Error(node.Path + ".fields", $"{component.GetType().Name} failed to read its fields: {e.Message}");
                }
            }
            return true;
        }
        catch (SceneDocumentException e)
        {
            player.Log.Error(e.Message);
            foreach (var obj in built)
            {
                player.DestroyImmediate(obj);
            }
            built.Clear();
            return false;
        }
        finally
        {
            // Runs the held-back creation handlers; components of a failed build are dead and skipped.
            player.Lifecycle.EndBatch();
        }
    }

    private static void CheckTypes(Player player, ObjectNode node, BuildContext context)
    {
        foreach (var c in node.Components)
        {
            if (c.Type is null && !player.Components.IsRegistered(c.TypeName))
            {
                throw context.Error(c.Path + ".type", $"unknown component type \"{c.TypeName}\"");
            }
        }
        foreach (var child in node.Children)
        {
            CheckTypes(player, child, context);
        }
    }

    private static SceneObject CreateObject(Player player, ObjectNode node, Transform? parent, BuildContext context,
        List<(Component, ComponentNode)> pending)
    {
        var obj = new SceneObject(player, node.Name) { Tag = node.Tag, Layer = node.Layer };
        // Set before any component exists, so that no handler sees the change.
        obj.SetActiveSelfSilently(node.Active);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        var t = obj.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;
        if (node.Id is not null)
        {
            context.Ids[node.Id] = obj;
        }
        foreach (var c in node.Components)
        {
            var component = Create(player, c, context);
            component.Enabled = c.Enabled;
            obj.AddComponent(component);
            if (c.Id is not null)
            {
                context.Ids[c.Id] = component;
            }
            pending.Add((component, c));
        }
        foreach (var child in node.Children)
        {
            CreateObject(player, child, t, context, pending);
        }
        return obj;
    }

    private static Component Create(Player player, ComponentNode node, BuildContext context)
    {
        if (player.Components.IsRegistered(node.TypeName))
        {
            return player.Components.Create(node.TypeName)!; // checked to be registered
        }
        if (node.Type is not null)
        {
            // A clone of a live component whose type was never registered.
            return (Component)Activator.CreateInstance(node.Type)!;
        }
        throw context.Error(node.Path + ".type", $"unknown component type \"{node.TypeName}\"");
    }
}
