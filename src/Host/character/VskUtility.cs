/*
 * Static helpers without state of their own: interpolation and line math on vectors, reflection
 * copies between components, and walks over Transform trees and strings. Nearly all depend only on
 * their arguments; the screen size getters read the current host context. The tree walks follow
 * child order depth first, so where several nodes match, the earliest in that order wins or is
 * listed first. Several recurse, and their stack use grows with the depth of the tree.
 */
using System.Numerics;
using System.Reflection;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Small math and hierarchy helpers shared by the character, rig, physics, camera and render code.</summary>
public static class VskUtility
{
    /// <summary>
    /// Gives 0 when there is no host context, so guard before dividing by it.
    /// </summary>
    public static int GetScreenWidth() => HostContext.Current?.Screen.Width ?? 0;

    public static int GetScreenHeight() => HostContext.Current?.Screen.Height ?? 0;

    /// <summary>
    /// Infinite components are not reported.
    /// </summary>
    public static bool ContainsNan(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    /// <summary>
    /// The factor is not clamped: from 0 to 10, a factor of 1.5 gives 15.
    /// </summary>
    public static float FloatLerp(float f1, float f2, float t) => f2 * t + (1f - t) * f1;

    public static Vector3 Vector3Lerp(Vector3 v1, Vector3 v2, float t) => v1 * (1f - t) + v2 * t;

    /// <summary>Point of the uniform segment between v[start + 1] and v[start + 2]; the ends are exact.</summary>
    public static Vector3 CurveCatmullRomStd(IList<Vector3> v, int start, float t)
    {
        ArgumentNullException.ThrowIfNull(v);
        // Four consecutive points are read, so a list of four allows only start 0.
        if (start < 0 || start + 3 >= v.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, "four points from start are needed");
        }
        var p0 = v[start];
        var p1 = v[start + 1];
        var p2 = v[start + 2];
        var p3 = v[start + 3];
        // The end points are returned as stored, because the polynomial could miss them by a
        // rounding error.
        if (t == 0f)
        {
            return p1;
        }
        if (t == 1f)
        {
            return p2;
        }
        return new Vector3(Segment(p0.X, p1.X, p2.X, p3.X, t), Segment(p0.Y, p1.Y, p2.Y, p3.Y, t), Segment(p0.Z, p1.Z, p2.Z, p3.Z, t));
    }

    // Kept in this order of operations so results match stored curves bit for bit.
    private static float Segment(float p0, float p1, float p2, float p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        // Check with points 0, 1, 2, 3 at t = 0.5: a = 2, b = 1, c and d = 0, and half the sum is
        // 1.5, midway between p1 and p2.
        var a = 2f * p1;
        var b = (-p0 + p2) * t;
        var c = (((2f * p0 - 5f * p1) + 4f * p2) - p3) * t2;
        var d = (((-p0 + 3f * p1) - 3f * p2) + p3) * t3;
        return 0.5f * (((a + b) + c) + d);
    }

    /// <summary>Parameter of v's foot point on the line v0 to v1; a zero segment gives not a number.</summary>
    public static float GetLerpFactor(Vector3 v0, Vector3 v1, Vector3 v)
    {
        var d = v1 - v0;
        var len = d.Length();
        var unit = len > 1e-5f ? d / len : Vector3.Zero;
        // The projection is divided by the length once more to get a fraction: for v0 = (0,0,0),
        // v1 = (4,0,0) and v = (1,3,0) it is 1 / 4 = 0.25. Points beyond the ends give values
        // below 0 or above 1. A nonzero length of at most 1e-5 gives 0 because unit is zero.
        return Vector3.Dot(v - v0, unit) / len;
    }

    /// <summary>Copies the type's own properties and fields from <paramref name="destination"/> into <paramref name="original"/>.</summary>
    public static void CopyComponent(Component original, Component destination)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(destination);
        var type = original.GetType();
        // Only exactly equal types are copied; otherwise the call does nothing, without an error.
        if (type != destination.GetType())
        {
            return;
        }
        const BindingFlags own = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var p in type.GetProperties(own))
        {
            if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length != 0)
            {
                continue;
            }
            try
            {
                // A getter or setter that throws costs only this property; the catches let the
                // loop go on.
                p.SetValue(original, p.GetValue(destination));
            }
            catch (TargetInvocationException)
            {
            }
            catch (ArgumentException)
            {
            }
            catch (MethodAccessException)
            {
            }
        }
        // Fields come after the properties, so the backing fields get the source's raw values
        // whatever the setters did. References are copied as such, and both components then share
        // the objects.
        foreach (var f in type.GetFields(own))
        {
            if (f.IsInitOnly || f.IsLiteral)
            {
                continue;
            }
            f.SetValue(original, f.GetValue(destination));
        }
    }

    /// <summary>Copies every public field of <paramref name="original"/>'s type into <paramref name="destination"/>.</summary>
    public static void CopyComponentFields(Component original, Component destination)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(destination);
        // Unlike CopyComponent, this copies from original to destination and includes inherited
        // public fields. The destination must be of the same or a derived type, or SetValue
        // throws.
        foreach (var f in original.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!f.IsInitOnly)
            {
                f.SetValue(destination, f.GetValue(original));
            }
        }
    }

    /// <summary>
    /// Follows first children only, so it is not the greatest depth of the tree. A leaf gives 0,
    /// null gives -1.
    /// </summary>
    public static int GetChildDepth(Transform? t)
    {
        if (t is null)
        {
            return -1;
        }
        var depth = 0;
        while (t.ChildCount > 0)
        {
            t = t.GetChild(0);
            depth++;
        }
        return depth;
    }

    public static string? GetParentPath(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        // The backslash counts only when there is no forward slash. "a/b/c.txt" gives "a/b/", with
        // the separator kept.
        var i = assetPath.LastIndexOf('/');
        if (i < 0)
        {
            i = assetPath.LastIndexOf('\\');
        }
        return i < 0 ? null : assetPath[..(i + 1)];
    }

    /// <summary>
    /// The root's own name is left out, so the root itself gives an empty path. If no ancestor has
    /// rootName, the path runs up to the top of the tree.
    /// </summary>
    public static string GetBoneFullPath(Transform? t, string rootName = "root")
    {
        var path = "";
        var first = true;
        for (var node = t; node is not null && node.Owner.Name != rootName; node = node.Parent)
        {
            path = first ? node.Owner.Name : node.Owner.Name + "/" + path;
            // A flag rather than a test for an empty path, so that a node with an empty name still
            // gets its separator.
            first = false;
        }
        return path;
    }

    /// <summary>The lowest node that is, or is above, every listed node; none for an empty list or separate trees.</summary>
    public static Transform? FindCommonAncestor(IList<Transform> children)
    {
        if (children is null || children.Count == 0)
        {
            return null;
        }
        var chains = new List<List<Transform>>(children.Count);
        foreach (var child in children)
        {
            if (child is null)
            {
                return null;
            }
            var chain = new List<Transform>();
            for (var n = child; n is not null; n = n.Parent)
            {
                chain.Add(n);
            }
            chains.Add(chain);
        }
        var shortest = chains[0];
        foreach (var chain in chains)
        {
            if (chain.Count < shortest.Count)
            {
                shortest = chain;
            }
        }
        // Chains run from node to root, so the first candidate found in all of them is the lowest.
        // A common ancestor is in every chain, which makes the shortest one enough to search.
        foreach (var candidate in shortest)
        {
            var everywhere = true;
            foreach (var chain in chains)
            {
                if (!chain.Contains(candidate))
                {
                    everywhere = false;
                    break;
                }
            }
            if (everywhere)
            {
                return candidate;
            }
        }
        return null;
    }

    public static Transform? FindChildByName(string name, Transform? t)
    {
        if (t is null)
        {
            return null;
        }
        if (t.Owner.Name == name)
        {
            return t;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindChildByName(name, t.GetChild(i));
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Matches preFix anywhere in the name and does not look below a match, so nested matches are
    /// left out. Results are appended to what the list already holds.
    /// </summary>
    public static void FindBones(Transform root, List<Transform> bone, string preFix)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bone);
        if (root.Owner.Name.Contains(preFix, StringComparison.Ordinal))
        {
            bone.Add(root);
            return;
        }
        for (var i = 0; i < root.ChildCount; i++)
        {
            FindBones(root.GetChild(i), bone, preFix);
        }
    }

    public static List<SceneObject> FindObjectsWithTag(Transform _rootTransform, string _tag)
    {
        var objs = new List<SceneObject>();
        GetChildObject(objs, _rootTransform, _tag);
        return objs;
    }

    /// <summary>
    /// The parent itself is not tested, and unlike FindBones the walk continues below a match.
    /// </summary>
    public static void GetChildObject(List<SceneObject> objs, Transform parent, string _tag)
    {
        ArgumentNullException.ThrowIfNull(objs);
        ArgumentNullException.ThrowIfNull(parent);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Owner.Tag == _tag)
            {
                objs.Add(child.Owner);
            }
            GetChildObject(objs, child, _tag);
        }
    }

    public static string GetCommonPrefix(IList<string> strs)
    {
        ArgumentNullException.ThrowIfNull(strs);
        if (strs.Count == 0)
        {
            return "";
        }
        if (strs.Count == 1)
        {
            return strs[0];
        }
        var first = strs[0];
        for (var i = 0; ; i++)
        {
            foreach (var s in strs)
            {
                // The first string is compared with itself before the others, so the loop ends at
                // its length at the latest and first[i] stays in range. "arm_l" and "arm_r" give
                // "arm_".
                if (i >= s.Length || s[i] != first[i])
                {
                    return first[..i];
                }
            }
        }
    }
}
