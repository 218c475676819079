using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Host.Tests.Character;

/// <summary>Builds small hierarchies from "parent/child" paths for the hierarchy tests.</summary>
internal sealed class BoneTree
{
    private readonly Dictionary<string, Transform> _nodes = new();

    public BoneTree(Player player, string rootName, params string[] paths)
    {
        Player = player;
        Root = new SceneObject(player, rootName).Transform;
        _nodes[rootName] = Root;
        foreach (var path in paths)
        {
            Add(path);
        }
    }

    public Player Player { get; }

    public Transform Root { get; }

    public Transform this[string name] => _nodes[name];

    /// <summary>"a/b/c" makes c under b; a and b must exist or are made under the root on the way.</summary>
    public Transform Add(string path)
    {
        var parent = Root;
        foreach (var name in path.Split('/'))
        {
            if (!_nodes.TryGetValue(name, out var node))
            {
                node = new SceneObject(Player, name).Transform;
                node.SetParent(parent, false);
                _nodes[name] = node;
            }
            parent = node;
        }
        return parent;
    }

    /// <summary>One line per node, indented by depth: the shape a reviewer reads.</summary>
    public static string Dump(Transform t)
    {
        var sb = new System.Text.StringBuilder();
        Write(sb, t, 0);
        return sb.ToString();
    }

    private static void Write(System.Text.StringBuilder sb, Transform t, int depth)
    {
        sb.Append(' ', depth * 2).Append(t.Owner.Name).Append('\n');
        for (var i = 0; i < t.ChildCount; i++)
        {
            Write(sb, t.GetChild(i), depth + 1);
        }
    }
}
