/*
 * Walks Transform.Children recursively, testing each child before its own descendants and those
 * before its next sibling, so the first match in that order wins. Both public searches only supply
 * an ordinal, case-sensitive name test to Search.
 */
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Depth-first searches below a scene object; the root itself is never compared.</summary>
public static class VskSceneObjectUtil
{
    public static SceneObject? DeepFind(SceneObject? root, string name) =>
        Search(root, n => string.Equals(n, name, StringComparison.Ordinal));

    public static SceneObject? DeepFindStartWith(SceneObject? root, string prefix) =>
        Search(root, n => n.StartsWith(prefix, StringComparison.Ordinal));

    private static SceneObject? Search(SceneObject? root, Func<string, bool> match)
    {
        // Null or dead roots end the branch with null, so callers need no check.
        if (!EngineObject.Alive(root))
        {
            return null;
        }
        foreach (var child in root.Transform.Children)
        {
            if (match(child.Owner.Name))
            {
                return child.Owner;
            }
            var found = Search(child.Owner, match);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
