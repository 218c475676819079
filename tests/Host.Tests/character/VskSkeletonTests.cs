/*
 * Tests how VskSkeleton grafts the extra bones and attach point placements of garments onto a
 * character's bone tree and takes them off again. Character builds the tree and Garment builds a
 * garment instance, which the tests pass to AddPart with a PartData. Bones shared by several parts
 * are counted and go when the last user is removed, and a moved attach point finally returns to
 * its first parent. Tests that ask whether an object is alive run a frame on the host's Player
 * first.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character;

[Collection(HostCollection.Name)]
public sealed class VskSkeletonTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// P_AP_Inner lies below an attach point and Body_geo_1 lies outside "root", so the index can
    /// be shown to leave both out.
    /// </summary>
    private BoneTree Character() => new(_host.Player, "veska",
        "root/hips/spine/head/P_AP_Head/P_AP_Inner", "root/hips/L_thigh", "root/hips/spine/R_hand/P_AP_RHand", "Body_geo_1");

    /// <summary>A garment instance: its HierarchyInfo and the "__REG" / "__DB" bone trees given as paths.</summary>
    private SceneObject Garment(string id, PartSkinType skin, (string Bone, string Parent)[]? reg = null, (string Bone, string Parent)[]? db = null,
        string[]? regPaths = null, string[]? dbPaths = null, (string Ap, string Parent, Vector3 Pos)[]? aps = null)
    {
        var tree = new BoneTree(_host.Player, id);
        var info = tree.Root.Owner.AddComponent<HierarchyInfo>();
        info.skinType = skin;
        // Maps a bone's name to the name of the character bone it should hang from. The indexer
        // overwrites, so a name listed twice keeps its last parent.
        foreach (var (b, p) in reg ?? Array.Empty<(string, string)>())
        {
            info.regHierarchyInfo.Dict[b] = p;
        }
        foreach (var (b, p) in db ?? Array.Empty<(string, string)>())
        {
            info.dbHierarchyInfo.Dict[b] = p;
        }
        foreach (var (ap, parent, pos) in aps ?? Array.Empty<(string, string, Vector3)>())
        {
            // The position and rotation are relative to the new parent, not to the attach point's
            // usual one.
            info.apHierarchyInfo.Dict[ap] = new SingleAttachPointInfo { parentName = parent, localPosition = pos, localRotation = Quaternion.Identity };
        }
        // The nodes are given apart from the dictionary entries, so a test can name a bone in
        // HierarchyInfo that has no node, or the reverse.
        foreach (var path in regPaths ?? Array.Empty<string>())
        {
            tree.Add("__REG/" + path);
        }
        foreach (var path in dbPaths ?? Array.Empty<string>())
        {
            tree.Add("__DB/" + path);
        }
        return tree.Root.Owner;
    }

    /// <summary>
    /// The name is also the key by which GetPartRegularBones and GetPartPhysicsBones find a part's
    /// bones.
    /// </summary>
    private static PartData Part(string id) => new() { name = id };

    [Fact]
    public void Creation_IndexesBaseBonesAndAttachPoints_WithoutWalkingBelowAttachPoints()
    {
        var c = Character();
        var s = new VskSkeleton(c.Root.Owner);
        Assert.Same(c["root"], s.RootBone);
        // False leaves out bones brought by parts, so a hit here proves the bone is the
        // character's own.
        Assert.Same(c["L_thigh"], s.GetBone("L_thigh", false));
        Assert.Same(c["root"], s.GetBone("root", false));
        Assert.Same(c["P_AP_Head"], s.GetBone("P_AP_Head", false));
        Assert.Same(c["P_AP_Head"], s.GetAttachPoint("P_AP_Head"));
        Assert.Null(s.GetAttachPoint("head"));
        // Passing true makes the null stronger: the name is found neither among the character's
        // bones nor among the extra ones.
        Assert.Null(s.GetBone("P_AP_Inner", true));
        Assert.Null(s.GetBone("Body_geo_1", true));
    }

    [Fact]
    public void SharedExtraBone_IsCountedOverDressUndressDress()
    {
        var c = Character();
        var s = new VskSkeleton(c.Root.Owner);
        var a = Part("H0001");
        var b = Part("A0001");
        // Only the top bone hair_01 is listed with a parent; hair_02 comes along because it hangs
        // below it.
        s.AddPart(a, Garment("H0001", PartSkinType.SKIN_TO_BASE, db: new[] { ("hair_01", "head") }, dbPaths: new[] { "hair_01/hair_02" }));
        var hair = s.GetBone("hair_01", true)!;
        Assert.Null(s.GetBone("hair_01", false));
        Assert.Same(c["head"], hair.Parent);
        Assert.Equal(new[] { hair }, s.GetPartPhysicsBones("H0001"));
        Assert.Equal(1, s.ExtraBones["hair_01"].counter);

        // The second garment brings hair_01 again, as a regular bone and with a larger subtree.
        // The existing bone is reused and counted, and what it lacks, tip and ribbon, is merged in
        // below it.
        s.AddPart(b, Garment("A0001", PartSkinType.SKIN_TO_BASE, reg: new[] { ("hair_01", "head") }, regPaths: new[] { "hair_01/hair_02/tip", "hair_01/ribbon" }));
        Assert.Same(hair, s.GetBone("hair_01", true));
        Assert.Equal(2, s.ExtraBones["hair_01"].counter);
        Assert.Equal(new[] { hair }, s.GetPartRegularBones("A0001"));
        // A single hair_02 shows that the merge matched it by name instead of adding a second one.
        Assert.Equal(new[] { "hair_02", "ribbon" }, hair.Children.Select(t => t.Owner.Name));
        Assert.Same(s.GetBone("hair_02", true), s.GetBone("tip", true)!.Parent);

        // The count falls from 2 to 1, so the chain stays for A0001, including the bones that
        // H0001 had created.
        s.RemovePart(a);
        Assert.Same(hair, s.GetBone("hair_01", true));
        Assert.Equal(1, s.ExtraBones["hair_01"].counter);
        Assert.NotNull(s.GetBone("ribbon", true));
        Assert.Null(s.GetPartPhysicsBones("H0001"));

        // Dressing again takes the count from 1 back to 2, so an earlier removal leaves no stale
        // count. The two removals that follow bring it to 0 and the whole chain goes.
        s.AddPart(a, Garment("H0001", PartSkinType.SKIN_TO_BASE, db: new[] { ("hair_01", "head") }, dbPaths: new[] { "hair_01/hair_02" }));
        Assert.Equal(2, s.ExtraBones["hair_01"].counter);
        s.RemovePart(a);
        s.RemovePart(b);
        Assert.Null(s.GetBone("hair_01", true));
        Assert.Null(s.GetBone("ribbon", true));
        Assert.Null(s.GetBone("tip", true));
        Assert.Empty(s.ExtraBones);
        Assert.DoesNotContain(c["head"].Children, t => t.Owner.Name == "hair_01");
        // Detachment is checked before this frame and IsAlive after it, so the test does not
        // demand that destruction is immediate.
        _host.Player.Step();
        Assert.False(hair.Owner.IsAlive);
    }

    [Fact]
    public void AttachPoint_MovedByTwoParts_FollowsTheLastAndReturnsHome()
    {
        var c = Character();
        var s = new VskSkeleton(c.Root.Owner);
        var ap = c["P_AP_Head"];
        // Taken before any part is added, as this is the state the attach point must come back to.
        var home = (ap.Parent, ap.LocalPosition);
        var a = Part("A0001");
        var b = Part("A0002");
        s.AddPart(a, Garment("A0001", PartSkinType.SKIN_TO_BASE, aps: new[] { ("P_AP_Head", "L_thigh", new Vector3(1, 2, 3)) }));
        Assert.Same(c["L_thigh"], ap.Parent);
        Assert.Equal(new Vector3(1, 2, 3), ap.LocalPosition);
        s.AddPart(b, Garment("A0002", PartSkinType.SKIN_TO_BASE, aps: new[] { ("P_AP_Head", "spine", new Vector3(0, 5, 0)) }));
        Assert.Same(c["spine"], ap.Parent);

        // The part removed here is no longer the one that places the attach point, so the later
        // placement by A0002 must stay untouched.
        s.RemovePart(a);
        Assert.Same(c["spine"], ap.Parent);
        Assert.Equal(new Vector3(0, 5, 0), ap.LocalPosition);
        s.RemovePart(b);
        // With no placement left, the attach point goes to its original parent and not to L_thigh,
        // where A0001 had put it.
        Assert.Equal(home, (ap.Parent, ap.LocalPosition));
    }

    [Fact]
    public void Mismatches_WarnAndSkip_TheRestIsAdded()
    {
        var c = Character();
        var s = new VskSkeleton(c.Root.Owner);
        // Each entry but one breaks a different rule: "missing" has no node, "orphan" names an
        // unknown parent, L_thigh clashes with a bone of the character, P_AP_Nope is not on the
        // character, and P_AP_Head is sent to an unknown parent. Only "skirt" is valid.
        s.AddPart(Part("D0001"), Garment("D0001", PartSkinType.SKIN_TO_BASE,
            reg: new[] { ("missing", "hips"), ("orphan", "no_such_bone"), ("L_thigh", "hips"), ("skirt", "hips") },
            regPaths: new[] { "orphan", "L_thigh", "skirt" },
            aps: new[] { ("P_AP_Nope", "hips", Vector3.Zero), ("P_AP_Head", "nowhere", Vector3.Zero) }));
        Assert.Equal(new[] { "skirt" }, s.GetPartRegularBones("D0001")!.Select(t => t.Owner.Name));
        // The order is compared too: the bone warnings come first, in the order the entries were
        // added, then those for attach points.
        Assert.Equal(new[]
        {
            "D0001:附加骨骼[missing]移植失败(1)，Prefab和HierarchyInfo不匹配。尝试重新导入对应的fbx",
            "D0001:附加骨骼[orphan]移植失败(1)，Prefab和HierarchyInfo不匹配。尝试重新导入对应的fbx",
            "D0001:附加骨骼[L_thigh]移植失败(1)，Prefab和HierarchyInfo不匹配。尝试重新导入对应的fbx",
            "挂点P_AP_Nope不存在!",
            "无法连接挂点至：nowhere",
        }, _host.Texts(LogLevel.Warning));
        s.RemovePart(Part("D0001"));
        // The template's own bone of the clashing name is never taken over or destroyed.
        Assert.Same(c["L_thigh"], s.GetBone("L_thigh", false));
        Assert.Same(c["hips"], c["L_thigh"].Parent);
    }

    /// <summary>
    /// The garment is the same in all four cases, so skinType alone decides: SKIN_TO_AP takes bones
    /// but no placements, SKIN_TO_BASE takes both, and the other two take neither.
    /// </summary>
    [Theory]
    [InlineData(PartSkinType.SKIN_TO_AP, true, false)]
    [InlineData(PartSkinType.LINK_TO_AP, false, false)]
    [InlineData(PartSkinType.INDIE, false, false)]
    [InlineData(PartSkinType.SKIN_TO_BASE, true, true)]
    public void SkinType_DecidesBonesAndPlacements(PartSkinType skin, bool bones, bool placed)
    {
        var c = Character();
        var s = new VskSkeleton(c.Root.Owner);
        s.AddPart(Part("X"), Garment("X", skin, reg: new[] { ("extra", "hips") }, regPaths: new[] { "extra" },
            aps: new[] { ("P_AP_RHand", "hips", Vector3.One) }));
        Assert.Equal(bones, s.GetBone("extra", true) is not null);
        // P_AP_RHand starts below R_hand, so having hips as parent means that the placement was
        // applied.
        Assert.Equal(placed, c["P_AP_RHand"].Parent == c["hips"]);
    }

    [Fact]
    public void AttachPointBelowARemovedExtraBone_GoesHomeInsteadOfBeingDestroyed()
    {
        var c = Character();
        var s = new VskSkeleton(c.Root.Owner);
        var hair = Part("H0001");
        s.AddPart(hair, Garment("H0001", PartSkinType.SKIN_TO_BASE, db: new[] { ("hair_01", "head") }, dbPaths: new[] { "hair_01" }));
        // This part hangs the attach point from a bone that belongs to the other part, so removing
        // H0001 takes away the parent while A0001 is still worn.
        s.AddPart(Part("A0001"), Garment("A0001", PartSkinType.SKIN_TO_BASE, aps: new[] { ("P_AP_Head", "hair_01", Vector3.One) }));
        Assert.Same(s.GetBone("hair_01", true), c["P_AP_Head"].Parent);
        s.RemovePart(hair);
        _host.Player.Step();
        Assert.True(c["P_AP_Head"].Owner.IsAlive);
        // The attach point has to leave hair_01 before that bone is destroyed, since destroying a
        // bone takes its children with it.
        Assert.Same(c["head"], c["P_AP_Head"].Parent);
    }

    [Fact]
    public void RemoveAllParts_ClearsBonesAndPlacements()
    {
        var c = Character();
        var s = new VskSkeleton(c.Root.Owner);
        s.AddPart(Part("H0001"), Garment("H0001", PartSkinType.SKIN_TO_BASE, db: new[] { ("hair_01", "head") }, dbPaths: new[] { "hair_01" }));
        // hair_01 is held by two parts, once as a physics bone and once as a regular one, so
        // clearing must work for a count above 1 and for both lists.
        s.AddPart(Part("A0001"), Garment("A0001", PartSkinType.SKIN_TO_BASE, reg: new[] { ("hair_01", "head") }, regPaths: new[] { "hair_01" },
            aps: new[] { ("P_AP_Head", "L_thigh", Vector3.One) }));
        s.RemoveAllParts();
        Assert.Empty(s.ExtraBones);
        Assert.Null(s.GetPartPhysicsBones("H0001"));
        Assert.Same(c["head"], c["P_AP_Head"].Parent);
        Assert.DoesNotContain(c["head"].Children, t => t.Owner.Name == "hair_01");
    }
}
