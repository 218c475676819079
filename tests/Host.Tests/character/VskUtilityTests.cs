/*
 * Tests the static helpers of VskUtility: interpolation and curves, path and prefix strings, walks
 * over transform trees, and copying between components. The groups do not depend on one another.
 * The tree tests build small hierarchies with BoneTree inside one shared Player, and the copy test
 * uses Probe, a component with public fields and a private one.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Host.Tests.Character;

public sealed class VskUtilityTests
{
    /// <summary>
    /// Shared by the tests of this class and never stepped; each test looks only at objects it
    /// created itself.
    /// </summary>
    private static readonly Player s_player = new();

    /// <summary>
    /// The factor is not limited to 0..1: 2 + (4 - 2) * 1.5 = 5, and a factor of -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 1.5f, 5f)]
    [InlineData(2f, 4f, 0f, 2f)]
    [InlineData(2f, 4f, -1f, 0f)]
    [InlineData(-3f, 3f, 0.5f, 0f)]
    public void FloatLerp_IsUnclamped(float a, float b, float t, float expected) => Assert.Equal(expected, VskUtility.FloatLerp(a, b, t));

    [Fact]
    public void Vector3Lerp_Extrapolates() =>
        Assert.Equal(new Vector3(-1, -2, 0), VskUtility.Vector3Lerp(new Vector3(0, 0, 0), new Vector3(1, 2, 0), -1f));

    [Fact]
    public void CatmullRom_EndsAreExact_MiddleOfEvenPointsIsTheMidpoint()
    {
        // Index i selects the stretch from point i+1 to point i+2, with points i and i+3 shaping
        // it. The uneven values make the exact comparisons at both ends strict, as rounding in the
        // polynomial would show.
        var pts = new List<Vector3> { new(0.1f, 7, 0), new(0.3f, -2.7f, 1), new(1.7f, 3.3f, 2), new(9, 0.123f, 3), new(4, 4, 4) };
        Assert.Equal(pts[1], VskUtility.CurveCatmullRomStd(pts, 0, 0f));
        Assert.Equal(pts[2], VskUtility.CurveCatmullRomStd(pts, 0, 1f));
        Assert.Equal(pts[3], VskUtility.CurveCatmullRomStd(pts, 1, 1f));
        var even = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 1), new Vector3(2, 2, 2), new Vector3(3, 3, 3) };
        Assert.Equal(new Vector3(1.5f), VskUtility.CurveCatmullRomStd(even, 0, 0.5f));
        // A value of the standard curve off the middle: p0..p3 = 0, 0, 1, 0 at t = 0.25.
        var bump = new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX, Vector3.Zero };
        // With these points the curve reduces to 0.5 * (t + 4t² - 3t³), which is 0.2265625 at t =
        // 0.25.
        Assert.Equal(0.5f * (0.25f * 1f + 4f * 0.0625f - 3f * 0.015625f), VskUtility.CurveCatmullRomStd(bump, 0, 0.25f).X, 6);
        // Five points hold two stretches, 0 and 1; index 2 would need a sixth point.
        Assert.Throws<ArgumentOutOfRangeException>(() => VskUtility.CurveCatmullRomStd(pts, 2, 0.5f));
    }

    [Fact]
    public void LerpFactor_ProjectsOntoTheSegment()
    {
        var v0 = new Vector3(1, 0, 0);
        var v1 = new Vector3(3, 0, 0);
        Assert.Equal(1f, VskUtility.GetLerpFactor(v0, v1, v1));
        Assert.Equal(0f, VskUtility.GetLerpFactor(v0, v1, v0));
        Assert.Equal(1.5f, VskUtility.GetLerpFactor(v0, v1, new Vector3(4, 0, 0)));
        // The distance off the line does not count: along x it is (1.5 - 1) / (3 - 1) = 0.25,
        // whatever y and z are.
        Assert.Equal(0.25f, VskUtility.GetLerpFactor(v0, v1, new Vector3(1.5f, 5, -2)));
        // A segment of zero length gives NaN and no exception, so a caller has to test for it.
        // ContainsNan does not report infinity.
        Assert.True(float.IsNaN(VskUtility.GetLerpFactor(v0, v0, v1)));
        Assert.True(VskUtility.ContainsNan(new Vector3(0, float.NaN, 0)));
        Assert.False(VskUtility.ContainsNan(new Vector3(float.PositiveInfinity, 0, 0)));
    }

    /// <summary>
    /// A forward slash wins even when a backslash comes later, so "a/b\c" gives "a/". The separator
    /// stays in the result, and a path without one gives null, not an empty string.
    /// </summary>
    [Theory]
    [InlineData("a/b\\c", "a/")]
    [InlineData("a\\b", "a\\")]
    [InlineData("Art/Character/Tables/PartsInfo.txt", "Art/Character/Tables/")]
    [InlineData("plain", null)]
    [InlineData("", null)]
    public void GetParentPath_LastSlashWinsThenBackslash(string path, string? expected) => Assert.Equal(expected, VskUtility.GetParentPath(path));

    /// <summary>
    /// RemoveEmptyEntries turns the empty string into an array without words, so the last case
    /// tests empty input and not one empty word.
    /// </summary>
    [Theory]
    [InlineData("hair01 hair02 hat", "ha")]
    [InlineData("only", "only")]
    [InlineData("abc xbc", "")]
    [InlineData("abc abcd abc", "abc")]
    [InlineData("", "")]
    public void GetCommonPrefix_OfSpaceSeparatedWords(string words, string expected) =>
        Assert.Equal(expected, VskUtility.GetCommonPrefix(words.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    [Fact]
    public void GetCommonPrefix_ComparesExactCodeUnits() => Assert.Equal("", VskUtility.GetCommonPrefix(new[] { "Hat", "hat" }));

    [Fact]
    public void HierarchyWalks_FollowChildOrder()
    {
        var tree = new BoneTree(s_player, "char", "root/hips/spine/neck", "root/hips/L_thigh", "root/P_AP_Back/P_AP_Inner", "root/hips/spine/P_AP_Head");
        Assert.Equal("hips/spine/neck", VskUtility.GetBoneFullPath(tree["neck"]));
        Assert.Equal("", VskUtility.GetBoneFullPath(tree["root"]));
        // No ancestor has the name "nothing", so the path runs up to the top and includes "char".
        // Without that argument it stops below "root", which is why root itself gives an empty
        // path.
        Assert.Equal("char/root/hips", VskUtility.GetBoneFullPath(tree["hips"], "nothing"));
        // Depth counts steps down to the deepest descendant: hips, spine, neck makes 3. A leaf
        // gives 0, which leaves -1 to mark null.
        Assert.Equal(3, VskUtility.GetChildDepth(tree["root"]));
        Assert.Equal(0, VskUtility.GetChildDepth(tree["neck"]));
        Assert.Equal(-1, VskUtility.GetChildDepth(null));
        Assert.Same(tree["P_AP_Head"], VskUtility.FindChildByName("P_AP_Head", tree.Root));
        Assert.Same(tree.Root, VskUtility.FindChildByName("char", tree.Root));
        Assert.Null(VskUtility.FindChildByName("nope", tree.Root));

        var found = new List<Transform>();
        VskUtility.FindBones(tree.Root, found, "P_AP_");
        // P_AP_Inner is missing because the search does not go below a match. P_AP_Head comes
        // first because the hips branch is walked to its end before P_AP_Back.
        Assert.Equal(new[] { "P_AP_Head", "P_AP_Back" }, found.Select(t => t.Owner.Name));
    }

    [Fact]
    public void FindCommonAncestor_LowestSharedNode_OrNone()
    {
        var tree = new BoneTree(s_player, "char", "root/hips/spine/neck", "root/hips/L_thigh/L_calf");
        Assert.Same(tree["hips"], VskUtility.FindCommonAncestor(new[] { tree["neck"], tree["L_calf"] }));
        // A node counts as its own ancestor, so spine is the answer for itself and its child neck.
        Assert.Same(tree["spine"], VskUtility.FindCommonAncestor(new[] { tree["neck"], tree["spine"] }));
        Assert.Same(tree["neck"], VskUtility.FindCommonAncestor(new[] { tree["neck"] }));
        var other = new SceneObject(s_player, "other").Transform;
        // Nodes of separate trees share no root, and the result is null, as it is for an empty
        // list.
        Assert.Null(VskUtility.FindCommonAncestor(new[] { tree["neck"], other }));
        Assert.Null(VskUtility.FindCommonAncestor(Array.Empty<Transform>()));
    }

    [Fact]
    public void FindObjectsWithTag_SkipsTheRootAndDescendsThroughMatches()
    {
        var tree = new BoneTree(s_player, "top", "a/b/c", "d");
        foreach (var name in new[] { "top", "a", "c", "d" })
        {
            tree[name].Owner.Tag = "Fx";
        }
        // The tagged "top" is left out because it is the start of the search. "c" is found below
        // the tagged "a" and the untagged "b", so here a match does not end the descent as it does
        // in FindBones.
        Assert.Equal(new[] { "a", "c", "d" }, VskUtility.FindObjectsWithTag(tree.Root, "Fx").Select(o => o.Name));
    }

    private sealed class Probe : Component
    {
        public int Number;
        public string Word = "";
        /// <summary>
        /// Private state that tells the two copy helpers apart: CopyComponent carries it over,
        /// CopyComponentFields leaves it alone.
        /// </summary>
        private float _hidden;

        public float Hidden { get => _hidden; set => _hidden = value; }
    }

    [Fact]
    public void CopyComponent_CopiesIntoTheFirst_FieldsCopyIntoTheSecond()
    {
        var a = new SceneObject(s_player, "a").AddComponent(new Probe { Number = 1, Word = "one", Hidden = 1.5f }) as Probe;
        var b = new SceneObject(s_player, "b").AddComponent(new Probe { Number = 2, Word = "two", Hidden = 2.5f }) as Probe;
        // The first argument is the target: a takes b's values and b stays as it was.
        VskUtility.CopyComponent(a!, b!);
        Assert.Equal((2, "two", 2.5f), (a!.Number, a.Word, a.Hidden));
        Assert.Equal((2, "two", 2.5f), (b!.Number, b.Word, b.Hidden));

        a.Number = 7;
        a.Word = "seven";
        a.Hidden = 7.5f;
        // The direction is the other way round here: a is the source and b the target. Hidden
        // stays 2.5 in b because its backing field is not public.
        VskUtility.CopyComponentFields(a, b);
        Assert.Equal((7, "seven", 2.5f), (b.Number, b.Word, b.Hidden));
    }
}
