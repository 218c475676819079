/*
 * Holds the bind pose as a flat list filled once by the constructor, with parents given by name.
 * World reads a stored position, while Local and PathOf work out parent-relative data by following
 * those names through IndexOf. After construction nothing in the class changes the list, so
 * indexes stay valid.
 */
using System.Numerics;

namespace Veskar.Tools.ContentGen;

/// <summary>The demo character's bones: names, parents and bind positions in world space (unit scale, facing +Z).</summary>
internal sealed class Skeleton
{
    /// <summary>
    /// A bone's index is its place in this list, so inserting or reordering bones shifts the
    /// indexes of those after it.
    /// </summary>
    private readonly List<(string Name, string? Parent, Vector3 World)> _bones = new();

    public Skeleton()
    {
        // Has to stay first: the scene writer starts its walk down the hierarchy at index 0.
        Add("root", null, Vector3.Zero);
        Add("hips", "root", new Vector3(0, 0.95f, 0));
        Add("spine_lower", "hips", new Vector3(0, 1.05f, 0));
        Add("spine_middle", "spine_lower", new Vector3(0, 1.18f, 0));
        Add("spine_upper", "spine_middle", new Vector3(0, 1.31f, 0));
        Add("head_neck_lower", "spine_upper", new Vector3(0, 1.44f, 0));
        Add("head_neck_Middle", "head_neck_lower", new Vector3(0, 1.49f, 0));
        Add("head_neck_upper", "head_neck_Middle", new Vector3(0, 1.54f, 0));
        Add("HeadDummy", "head_neck_upper", new Vector3(0, 1.64f, 0));
        Add("L_eye", "head_neck_upper", new Vector3(0.034f, 1.655f, 0.085f));
        Add("R_eye", "head_neck_upper", new Vector3(-0.034f, 1.655f, 0.085f));
        Add("L_uprLid2_jnt", "head_neck_upper", new Vector3(0.034f, 1.672f, 0.09f));
        Add("L_lwrLid2_jnt", "head_neck_upper", new Vector3(0.034f, 1.64f, 0.09f));
        Add("R_uprLid2_jnt", "head_neck_upper", new Vector3(-0.034f, 1.672f, 0.09f));
        Add("R_lwrLid2_jnt", "head_neck_upper", new Vector3(-0.034f, 1.64f, 0.09f));
        Add("jaw_JNT", "head_neck_upper", new Vector3(0, 1.59f, 0.06f));
        Add("P_AP_Head", "head_neck_upper", new Vector3(0, 1.76f, 0));
        Add("P_AP_Back", "spine_upper", new Vector3(0, 1.3f, -0.12f));
        // Adds all seven left bones before the right ones, mirrored through the sign of X;
        // L_shoulder gets index 18 and R_shoulder 25.
        foreach (var (side, sx) in new[] { ("L", 1f), ("R", -1f) })
        {
            Add(side + "_shoulder", "spine_upper", new Vector3(0.07f * sx, 1.4f, 0));
            Add(side + "_upperarm", side + "_shoulder", new Vector3(0.18f * sx, 1.39f, 0));
            Add(side + "_forearm", side + "_upperarm", new Vector3(0.24f * sx, 1.12f, 0.01f));
            Add(side + "_hand", side + "_forearm", new Vector3(0.28f * sx, 0.87f, 0.03f));
            Add(side + "_thigh", "hips", new Vector3(0.09f * sx, 0.9f, 0));
            Add(side + "_calf", side + "_thigh", new Vector3(0.1f * sx, 0.49f, 0.01f));
            Add(side + "_foot", side + "_calf", new Vector3(0.1f * sx, 0.07f, -0.01f));
        }
        // Exists on the right only, so it stands outside the loop with its negative X written out.
        Add("P_AP_RHand", "R_hand", new Vector3(-0.29f, 0.8f, 0.05f));
    }

    public IReadOnlyList<(string Name, string? Parent, Vector3 World)> Bones => _bones;

    public int Count => _bones.Count;

    /// <summary>
    /// Exact, case-sensitive search ("head_neck_Middle" has a capital M). An unknown name throws
    /// instead of returning -1, which World, Local and PathOf pass on to their callers.
    /// </summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            if (_bones[i].Name == name)
            {
                return i;
            }
        }
        throw new ArgumentException($"No bone named '{name}'.");
    }

    public Vector3 World(string name) => _bones[IndexOf(name)].World;

    /// <summary>The bone's path below the character's root object ("root/hips/...").</summary>
    public string PathOf(string name)
    {
        var parts = new List<string>();
        // Climbs from the bone to the root, whose null parent ends the loop. Names are gathered
        // bottom up and reversed afterwards: "spine_lower" gives "root/hips/spine_lower".
        for (string? b = name; b is not null; b = _bones[IndexOf(b)].Parent)
        {
            parts.Add(b);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Position relative to the parent bone (all bones unrotated at bind time).</summary>
    public Vector3 Local(int index)
    {
        var (_, parent, world) = _bones[index];
        // Plain subtraction is enough without rotations: L_calf (0.1, 0.49, 0.01) minus L_thigh
        // (0.09, 0.9, 0) gives (0.01, -0.41, 0.01). The root has no parent and keeps its world
        // position.
        return parent is null ? world : world - World(parent);
    }

    /// <summary>
    /// Names must be unique, as lookups stop at the first match. The parent isn't looked up here; a
    /// misspelt one only shows when Local or PathOf throws.
    /// </summary>
    private void Add(string name, string? parent, Vector3 world) => _bones.Add((name, parent, world));
}
