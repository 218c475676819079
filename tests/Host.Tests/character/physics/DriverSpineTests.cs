/*
 * Checks VskDriverSpine, which makes a curve from a few spine bones and carries chains of physics
 * particles along with it. Spine builds a small skeleton with known heights and Chain hangs linked
 * particles from a bone. AddDrivenBones then makes sample points on the curve for a part, Update
 * takes in the moved bones, and Drive writes the target position of each driven particle. The
 * expected numbers follow from the heights set in Spine.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

[Collection(HostCollection.Name)]
public sealed class DriverSpineTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together and a gap of exactly
    /// the tolerance still passes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // root/hips/spine_lower/spine_middle/spine_upper, straight up; the spine runs top to bottom.
    private (BoneTree Tree, VskDriverSpine Spine) Spine(params string[] names)
    {
        var tree = new BoneTree(_host.Player, "root", "hips/spine_lower/spine_middle/spine_upper", "hips/P_AP_Skirt/under_ap", "hips/face_JNT");
        // Local offsets add up to world heights of 1, 1.1, 1.2 and 1.4 from hips to spine_upper.
        // They must be set before the spine is constructed, because it takes its initial curve and
        // bind poses from them.
        tree["hips"].LocalPosition = new Vector3(0, 1, 0);
        tree["spine_lower"].LocalPosition = new Vector3(0, 0.1f, 0);
        tree["spine_middle"].LocalPosition = new Vector3(0, 0.1f, 0);
        tree["spine_upper"].LocalPosition = new Vector3(0, 0.2f, 0);
        var bones = (names.Length > 0 ? names : new[] { "spine_upper", "spine_middle", "spine_lower", "hips" }).Select(n => tree[n]).ToArray();
        return (tree, new VskDriverSpine(tree.Root, bones));
    }

    // A chain of bone particles hanging from the parent bone, the first one at the offset.
    private static VskPhysicsBone Chain(Transform parent, string prefix, Vector3 offset, int count)
    {
        VskPhysicsBoneParticle? previous = null;
        // The count must be at least 1: with 0 no bone is ever made and the method returns null.
        VskPhysicsBone? pb = null;
        var particles = new List<VskPhysicsBoneParticle>();
        var at = parent;
        for (var i = 0; i < count; i++)
        {
            var t = new SceneObject(parent.Owner.Player, prefix + i).Transform;
            t.SetParent(at, false);
            t.LocalPosition = i == 0 ? offset : new Vector3(0, -0.1f, 0);
            var p = new VskPhysicsBoneParticle(t) { parent = previous };
            if (previous is not null)
            {
                previous.child = p;
            }
            // Assigned on the first pass only, so the bone's root is the top particle of the
            // chain.
            pb ??= new VskPhysicsBone { rootParticle = p };
            particles.Add(p);
            previous = p;
            at = t;
        }
        // A separate pass, so that OnStart finds each particle with its parent and child already
        // linked.
        foreach (var p in particles)
        {
            p.OnStart();
        }
        return pb!;
    }

    [Fact]
    public void TwoBones_MirrorTheEndPoints_AndEverySampleIsOnSegmentOne()
    {
        var (tree, spine) = Spine("spine_upper", "hips");
        // Each end is extended by mirroring its neighbour: the bones at 1.4 and 1 give 1.4 + 0.4 =
        // 1.8 above and 1 - 0.4 = 0.6 below. The real bones therefore sit at positions 1 and 2,
        // and segment 1 is the piece between them.
        Near(new Vector3(0, 1.8f, 0), spine.positions[0]);
        Near(new Vector3(0, 0.6f, 0), spine.positions[3]);
        var part = new PartData { name = "L" };
        spine.AddDrivenBones(part, new List<VskPhysicsBone> { Chain(tree["hips"], "a", new Vector3(0.2f, 0.3f, 0), 3) });
        Assert.All(spine.GetSampleParticles(part)!, s => Assert.Equal(1, s.idx));
    }

    /// <summary>
    /// In the first case the mirrored point lies at 1.6, so 1.42 is 0.18 / 0.2 = 0.9 along the
    /// piece down to 1.4. In the last, 1.25 is 0.15 / 0.2 = 0.75 along the piece from 1.4 to 1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.42f, 0f, 1, 0.9f)]  // nearest the first bone, on the extrapolated piece before it: that factor
    [InlineData(0f, 0.8f, 0f, 3, 1f)]     // below the last bone: the last bone
    [InlineData(0.5f, 1.4f, 0f, 1, 0f)]   // nearest the first bone, beside both pieces
    [InlineData(0.01f, 1.25f, 0f, 1, 0.75f)]
    public void Projection_FindsTheSegmentOnTheInitialCurve(float x, float y, float z, int idx, float t)
    {
        var (_, spine) = Spine();
        spine._ProjectToInitialCurve(new Vector3(x, y, z), out var gotIdx, out var gotT);
        Assert.Equal(idx, gotIdx);
        Assert.Equal(t, gotT, 4);
    }

    [Fact]
    public void Evaluate_RunsAlongTheCurveByArcShare()
    {
        var (_, spine) = Spine();
        // The pieces measure 0.2, 0.1 and 0.1 of 0.4 in all. A share of 0.5 therefore ends exactly
        // at the second bone, at 1.2, and a share above 1 stays at the last bone.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.25f }, spine.Lengths);
        Near(new Vector3(0, 1.4f, 0), spine.Evaluate(0f));
        Near(new Vector3(0, 1.2f, 0), spine.Evaluate(0.5f));
        Near(new Vector3(0, 1f, 0), spine.Evaluate(1f));
        Near(new Vector3(0, 1f, 0), spine.Evaluate(7f));
    }

    [Fact]
    public void Evaluate_WithAllBonesInOnePlace_ReturnsTheLastBone()
    {
        var tree = new BoneTree(_host.Player, "root", "a", "b", "c");
        tree["c"].LocalPosition = new Vector3(0, 0, 0);
        var spine = new VskDriverSpine(tree.Root, new[] { tree["a"], tree["b"], tree["c"] });
        // A curve of no length must give shares of 0 and not NaN.
        Assert.Equal(new[] { 0f, 0f }, spine.Lengths);
        tree["c"].LocalPosition = new Vector3(1, 2, 3);
        spine.Update();
        Assert.Equal(new Vector3(1, 2, 3), spine.Evaluate(0f));
        Assert.Equal(new Vector3(1, 2, 3), spine.Evaluate(0.5f));
    }

    [Fact]
    public void AddDrivenBones_MakesOneSamplePerDepth_WithFewerParticlesWhereChainsEnd()
    {
        var (tree, spine) = Spine();
        var part = new PartData { name = "L0002" };
        var chains = new List<VskPhysicsBone>
        {
            Chain(tree["hips"], "a", new Vector3(0.2f, 0, 0), 4),
            Chain(tree["hips"], "b", new Vector3(-0.2f, 0, 0), 2),
        };
        spine.AddDrivenBones(part, chains);
        var samples = spine.GetSampleParticles(part)!;
        // Depths 0 and 1 exist in both chains, depths 2 and 3 only in the longer one.
        Assert.Equal(new[] { 2, 2, 1, 1 }, samples.Select(s => s.drivenParticles.Count));
        Assert.Equal(new[] { "SpineSample0", "SpineSample1", "SpineSample2", "SpineSample3" }, samples.Select(s => s.transform!.Owner.Name));
        Assert.All(samples, s => Assert.Equal(ObjectFlags.HiddenAndNotSaved, s.transform!.Owner.Flags));
        // Level 0 sits at the hips' height, the last bone of the spine.
        Assert.Equal((3, 1f), (samples[0].idx, samples[0].tLocal));
        // The two roots stand at 0.2 and -0.2 on X, so their centre is on the hips and each is 0.2
        // away from it.
        Assert.Equal(0.2f, chains[0].rootParticle!.restLengthToDrivenBone, 4);

        // An empty list, or a bone without a root particle, leaves the part's existing samples
        // alone. A part that has nothing to drive gets no entry at all.
        spine.AddDrivenBones(part, new List<VskPhysicsBone>());
        spine.AddDrivenBones(part, new List<VskPhysicsBone> { new() });
        Assert.Equal(4, spine.GetSampleParticles(part)!.Count);
        Assert.Null(spine.GetSampleParticles(new PartData { name = "other" }));
        spine.AddDrivenBones(new PartData(), new List<VskPhysicsBone>());
        Assert.Single(spine.SampleParticles);
    }

    [Fact]
    public void Drive_CarriesTheBindPoseOffsetAlongWithTheTurningSpine()
    {
        var (tree, spine) = Spine();
        var part = new PartData { name = "L0002" };
        var chain = Chain(tree["hips"], "a", new Vector3(0.2f, -0.05f, 0), 3);
        spine.AddDrivenBones(part, new List<VskPhysicsBone> { chain });
        var tip = chain.rootParticle!.child!.child!;
        spine.Update();
        // Update comes before Drive, which needs the current pose of the spine to place the
        // targets.
        spine.Drive();
        Near(tip.transform!.Position, tip.globalDrivenPosition);

        // Turn the hips (and the spine with them) a quarter about Y: the target turns too.
        tree["hips"].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        spine.Update();
        spine.Drive();
        Near(tip.transform.Position, tip.globalDrivenPosition, 1e-4f);
        // The tip started at (0.2, 0.75, 0), as 1 - 0.05 - 0.1 - 0.1 = 0.75. A quarter turn about
        // Y takes +X to -Z and leaves the height as it was.
        Near(new Vector3(0, 0.75f, -0.2f), tip.globalDrivenPosition, 1e-4f);
    }

    [Fact]
    public void RemovingOrRebuilding_ForgetsTheSamples_AndDestroysTheirObjects()
    {
        var (tree, spine) = Spine();
        var part = new PartData { name = "L0002" };
        spine.AddDrivenBones(part, new List<VskPhysicsBone> { Chain(tree["hips"], "a", new Vector3(0.2f, 0, 0), 2) });
        // The objects are collected first, because the spine no longer hands out the samples once
        // the part is removed.
        var objects = spine.GetSampleParticles(part)!.Select(s => s.transform!.Owner).ToList();
        spine.RemoveDrivenBones(part);
        // Removing a part a second time must do nothing.
        spine.RemoveDrivenBones(part);
        Assert.Null(spine.GetSampleParticles(part));
        // The sample objects are checked only after the player has stepped a frame, which lets a
        // deferred destruction take effect.
        _host.Player.Step();
        Assert.All(objects, o => Assert.False(o.IsAlive));

        spine.AddDrivenBones(part, new List<VskPhysicsBone> { Chain(tree["hips"], "b", new Vector3(0.2f, 0, 0), 2) });
        objects = spine.GetSampleParticles(part)!.Select(s => s.transform!.Owner).ToList();
        // The samples belong to the old order of bones, so a reorder drops them. The bone that
        // stood at index 1 now comes first.
        spine.ReorderSpines(1, true);
        Assert.Null(spine.GetSampleParticles(part));
        Assert.Same(tree["spine_middle"], spine.transforms[0]);
        spine.AddSpineParticle(tree["root"]);
        Assert.Equal(5, spine.transforms.Length);
        _host.Player.Step();
        Assert.All(objects, o => Assert.False(o.IsAlive));
    }

    [Fact]
    public void BindPoses_SkipAttachPointsAndFaceBones_AndPartBonesComeFromTheirAncestors()
    {
        var (tree, spine) = Spine();
        Assert.True(spine.HasBindpose(tree["spine_upper"]));
        Assert.False(spine.HasBindpose(tree["P_AP_Skirt"]));
        // under_ap has an ordinary name and is skipped only because it hangs below an attach
        // point.
        Assert.False(spine.HasBindpose(tree["under_ap"]));
        Assert.False(spine.HasBindpose(tree["face_JNT"]));

        // A part bone put under the hips after the bind poses were taken, while the hips stand turned.
        tree["hips"].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var extra = new SceneObject(_host.Player, "extra").Transform;
        extra.SetParent(tree["hips"], false);
        extra.LocalPosition = new Vector3(0.3f, 0, 0);
        spine.AddBaseBone(extra);
        var chain = Chain(extra, "c", new Vector3(0, -0.1f, 0), 2);
        // The turn of the hips must not count: from their bind pose at (0, 1, 0) the bone lies at
        // (0.3, 1, 0), and two particles of 0.1 each lead down to 0.8.
        Near(new Vector3(0.3f, 0.8f, 0), spine.GetBindposePosition(chain.rootParticle!.child));
        Assert.Equal(Vector3.Zero, spine.GetBindposePosition(null));

        _host.Player.DestroyImmediate(extra.Owner);
        // Destroying the object does not tell the spine, so this call is what clears the entry of
        // the dead bone.
        spine.RemoveNullTransform();
        Assert.False(spine.HasBindpose(extra));
    }

    [Fact]
    public void ChainUnderABoneWithoutBindPose_GetsNoBindPosition_ButStillCounts()
    {
        var (tree, spine) = Spine();
        // This bone stands outside the tree the spine was built from and is not added with
        // AddBaseBone, so it has no bind pose.
        var loose = new SceneObject(_host.Player, "loose").Transform;
        loose.LocalPosition = new Vector3(0, 1.4f, 0);
        var part = new PartData { name = "x" };
        var chain = Chain(loose, "d", new Vector3(0.2f, 0, 0), 2);
        spine.AddDrivenBones(part, new List<VskPhysicsBone> { chain });
        var first = spine.GetSampleParticles(part)![0];
        // Without a bind position there is nothing to measure from, so the rest length stays 0,
        // though the sample for this depth is still made.
        Assert.Equal(0f, chain.rootParticle!.restLengthToDrivenBone);
        // The centre is the world origin, nearest the hips: the last bone.
        Assert.Equal((3, 1f), (first.idx, first.tLocal));
        Assert.Contains(_host.Texts(Veskar.Engine.Logging.LogLevel.Log), m => m.StartsWith("loose", StringComparison.Ordinal));
        // Its bind-pose position is then its current one.
        Near(chain.rootParticle.transform!.Position, spine.GetBindposePosition(chain.rootParticle));
    }
}
