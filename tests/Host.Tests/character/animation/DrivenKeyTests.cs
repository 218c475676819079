/*
 * Covers driven keys, where the position or rotation of one bone is read, looked up on a curve and
 * added to another bone. SingleDriverFrame does the reading and lookup, VskDrivenKeyFrame applies
 * a list of such frames to one wearer, and DrivenKeyframeInfo is the JSON asset the frames come
 * from. A frame has to be bound to a skeleton with InitByName before it can read its driver. The
 * component does that binding on its first Apply and starts moving bones on the second, so tests
 * that check movement apply or step at least twice.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

[Collection(HostCollection.Name)]
public sealed class DrivenKeyTests : IDisposable
{
    private readonly HostFixture _host = new();
    /// <summary>
    /// ReadAsset is static, so a reader set by one test would stay in force for later ones. The
    /// field initializer saves it before the test body runs, and Dispose puts it back.
    /// </summary>
    private readonly Func<string, string?> _reader = DrivenKeyframeInfo.ReadAsset;

    public void Dispose()
    {
        DrivenKeyframeInfo.ReadAsset = _reader;
        _host.Dispose();
    }

    /// <summary>
    /// Bones are looked up by the last part of their path. The name parameter lets one test hold
    /// two separate characters.
    /// </summary>
    private (BoneTree Bones, VskSkeleton Skeleton) Character(string name = "veska")
    {
        var bones = new BoneTree(_host.Player, name, "root/hips/L_thigh", "root/hips/dress_F_01", "root/hips/dress_B_01");
        return (bones, new VskSkeleton(bones.Root.Owner));
    }

    /// <summary>
    /// The driver is fixed to L_thigh; the offset is added to the reading before the curve is
    /// consulted.
    /// </summary>
    private static SingleDriverFrame Frame(DriverProperty from, DriverProperty to, AnimationCurve curve, string target = "dress_F_01", float offset = 0f) => new()
    {
        _driverName = "L_thigh",
        _targetName = target,
        _driverProperty = from,
        _driveProperty = to,
        _driveCurve = curve,
        timeOffset = offset,
    };

    [Theory]
    [InlineData(0f, 350f)]
    [InlineData(180f, 170f)]
    public void RotationDriver_BackwardsTenDegrees_ReadsRoundTheOffset(float offset, float reading)
    {
        // Angles read from 0 to 360, so -10 becomes 350 and a small swing through zero would jump
        // from one end of the curve to the other. With an offset of 180 the same pose reads 170,
        // and +10 would read 190, so both sides of rest stay adjacent.
        var (bones, skeleton) = Character();
        bones["L_thigh"].LocalRotation = Quat.Euler(0, -10f, 0);
        var f = Frame(DriverProperty.RotY, DriverProperty.PosZ, AnimationCurve.Linear(0, 0, 360, 1), offset: offset);
        f.InitByName(skeleton);
        Assert.Equal(reading, f.ReadDriver(), 2);
    }

    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(5f, 1.5f)]
    [InlineData(50f, 2f)]
    public void DriverValue_IsClampedToTheCurvesKeys(float driver, float expected)
    {
        // The frame is never bound to a skeleton: the lookup needs only the driver value and the
        // curve. Keys run from (0, 1) to (10, 2), so 5 gives 1.5, while -5 and 50 take the end
        // values.
        var f = new SingleDriverFrame();
        Assert.Equal(expected, f.GetCurrentDrivenProperty(driver, AnimationCurve.Linear(0, 1, 10, 2)), 4);
    }

    [Fact]
    public void Component_IsInertOnItsFirstStep_ThenResetsAndAccumulatesEveryFrame()
    {
        var (bones, skeleton) = Character();
        var target = bones["dress_F_01"];
        target.LocalPosition = new Vector3(0, 1, 0);
        var comp = bones.Root.Owner.AddComponent<VskDrivenKeyFrame>();
        comp.Skeleton = skeleton;
        // The rest pose is keyed by the target bone, and each Apply starts from it before adding
        // the frames.
        comp._targetOriginalPosition[target] = new Vector3(0, 1, 0);
        comp._targetOriginalRotation[target] = Quaternion.Identity;
        // Constant curves give the same result for whatever the driver reads, so the thigh need
        // not be posed.
        comp.frames.Add(Frame(DriverProperty.PosX, DriverProperty.PosY, AnimationCurve.Constant(0, 1, 0.25f)));
        comp.frames.Add(Frame(DriverProperty.PosX, DriverProperty.PosY, AnimationCurve.Constant(0, 1, 0.5f)));
        comp.frames.Add(Frame(DriverProperty.PosX, DriverProperty.RotZ, AnimationCurve.Constant(0, 1, 30f)));
        comp.frames.Add(Frame(DriverProperty.PosX, DriverProperty.RotX, AnimationCurve.Constant(0, 1, 20f)));
        comp.Enabled = false;

        // Apply is called by hand and works on a disabled component. This first call only
        // initializes, so the target keeps its position.
        comp.Apply();
        Assert.True(comp.Initialized);
        Assert.Equal(new Vector3(0, 1, 0), target.LocalPosition);

        comp.Apply();
        comp.Apply();                      // reset first, so frames do not pile up across frames
        // Rest height 1 plus 0.25 and 0.5 makes 1.75. Without the reset the second working Apply
        // would reach 2.5.
        Assert.Equal(1.75f, target.LocalPosition.Y, 5);
        // Rotations multiply in list order, RotZ before RotX. The product is not commutative, so
        // reordering the frames would change the pose.
        var expected = Quat.Euler(0, 0, 30f) * Quat.Euler(20f, 0, 0);
        Assert.True(Quat.Angle(expected, target.LocalRotation) < 0.01f);

        // With updateTrans off, Apply neither resets nor drives the position, so the 9 written by
        // hand survives.
        comp.updateTrans = false;
        target.LocalPosition = new Vector3(0, 9, 0);
        comp.Apply();
        Assert.Equal(9f, target.LocalPosition.Y);
    }

    [Fact]
    public void MissingBones_AreLoggedOnce_AndAMissingCurveLeavesTheTargetAtRest()
    {
        var (bones, skeleton) = Character();
        var comp = bones.Root.Owner.AddComponent<VskDrivenKeyFrame>();
        comp.Skeleton = skeleton;
        comp.frames.Add(Frame(DriverProperty.PosX, DriverProperty.PosY, AnimationCurve.Constant(0, 1, 1f), target: "nowhere"));
        // This frame has both bones but no curve. It contributes nothing, yet its target is still
        // reset from One to the stored Zero.
        comp.frames.Add(new SingleDriverFrame { _driverName = "L_thigh", _targetName = "dress_B_01", _driveProperty = DriverProperty.PosY });
        comp._targetOriginalPosition[bones["dress_B_01"]] = Vector3.Zero;
        comp.Enabled = false;
        bones["dress_B_01"].LocalPosition = Vector3.One;
        comp.Apply();
        comp.Apply();
        comp.Apply();
        // Three Apply calls yield a single error: the failed binding is reported once and not on
        // every frame.
        Assert.Equal(new[] { "target nowhere 初始化失败！" }, _host.Texts(LogLevel.Error));
        Assert.Equal(Vector3.Zero, bones["dress_B_01"].LocalPosition);
        Assert.Contains("Invalid Curve", _host.Texts(LogLevel.Log));
    }

    [Fact]
    public void SuspiciousCurve_FlagsLargePositionCurves_OnlyWithinTheSamples()
    {
        var info = new DrivenKeyframeInfo();
        // This line passes 0.5 only beyond about 9.9 of its 10 units.
        info.frames.Add(Frame(DriverProperty.RotX, DriverProperty.PosX, AnimationCurve.Linear(0, 0, 10, 0.505f)));       // above 0.5 only at the last key, which is never sampled
        info.frames.Add(Frame(DriverProperty.RotX, DriverProperty.PosY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(5, 0.6f), new Keyframe(10, 0))));
        info.frames.Add(Frame(DriverProperty.RotX, DriverProperty.RotX, AnimationCurve.Constant(0, 10, 90f)));
        // A single key spans no range to sample, so even a value of 3 is not flagged.
        info.frames.Add(Frame(DriverProperty.RotX, DriverProperty.PosZ, new AnimationCurve(new Keyframe(0, 3f))));
        info.frames.Add(Frame(DriverProperty.RotX, DriverProperty.PosZ, AnimationCurve.Constant(0, 10, -0.51f)));
        // Index 1 peaks at 0.6 between its ends, and index 4 shows that the size counts without
        // its sign. The rotation curve at index 2 is exempt, however large.
        Assert.Equal(new[] { 1, 4 }, info.SuspiciousCurve());
    }

    [Fact]
    public void TwoWearersOfOneAsset_EachDriveTheirOwnBones()
    {
        var asset = new DrivenKeyframeInfo { name = "D0001" };
        // The curve yields 0.001 per degree, which makes the driver reading visible in the result:
        // 170 gives 0.17 and 190 gives 0.19.
        asset.frames.Add(Frame(DriverProperty.RotY, DriverProperty.PosZ, AnimationCurve.Linear(0, 0, 360, 0.36f), offset: 180f));
        asset._targetOriginalPosition.Dict["dress_F_01"] = Vector3.Zero;
        asset._targetOriginalRotation.Dict["dress_F_01"] = Quaternion.Identity;
        var json = asset.ToJson();
        var (a, skeletonA) = Character("first");
        var (b, skeletonB) = Character("second");
        DrivenKeyframeInfo.ReadAsset = p => p == DrivenKeyframeInfo.PathOf("D0001") ? json : null;
        var part = new PartData { name = "D0001", type = VskDefines.ClothType.DRESS };
        var compA = VskDrivenKeyFrame.Install(skeletonA, a.Root.Owner, part)!;
        var compB = VskDrivenKeyFrame.Install(skeletonB, b.Root.Owner, part)!;
        // A frame keeps the bones it was bound to, so a shared instance could serve only one of
        // the two wearers. Each Install therefore needs frames of its own.
        Assert.NotSame(compA.frames[0], compB.frames[0]);
        // The reader returns nothing for this name, so no component is installed.
        Assert.Null(VskDrivenKeyFrame.Install(skeletonA, a.Root.Owner, new PartData { name = "U0001" }));

        a["L_thigh"].LocalRotation = Quat.Euler(0, -10f, 0);      // reads 170 with the offset
        b["L_thigh"].LocalRotation = Quat.Euler(0, 10f, 0);       // reads 190
        // Two steps are needed, as the first one only initializes the components.
        _host.Player.Step(2);
        Assert.Equal(0.17f, a["dress_F_01"].LocalPosition.Z, 4);
        Assert.Equal(0.19f, b["dress_F_01"].LocalPosition.Z, 4);

        // Taking the part off removes the wearer's component.
        skeletonA.RemovePart(part);
        // A step runs before the check, so removal need not be immediate. The second wearer must
        // keep its component.
        _host.Player.Step();
        Assert.Null(a.Root.Owner.GetComponent<VskDrivenKeyFrame>());
        Assert.NotNull(b.Root.Owner.GetComponent<VskDrivenKeyFrame>());
    }

    [Fact]
    public void Asset_ReadsBackWhatItWrote_AndABrokenOneIsLoggedAsMissing()
    {
        var asset = new DrivenKeyframeInfo { name = "D0001", updateTrans = false };
        asset.frames.Add(Frame(DriverProperty.RotY, DriverProperty.RotZ, new AnimationCurve(new Keyframe(1, 2, 3, 4), new Keyframe(5, 6)), offset: 90f));
        asset._targetOriginalPosition.Dict["dress_F_01"] = new Vector3(1, 2, 3);
        asset._targetOriginalRotation.Dict["dress_F_01"] = new Quaternion(0, 0, 0.6f, 0.8f);
        var back = DrivenKeyframeInfo.Parse(asset.ToJson(), "D0001");
        Assert.False(back.updateTrans);
        Assert.Equal(new Vector3(1, 2, 3), back._targetOriginalPosition.Dict["dress_F_01"]);
        Assert.Equal(new Quaternion(0, 0, 0.6f, 0.8f), back._targetOriginalRotation.Dict["dress_F_01"]);
        var f = Assert.Single(back.frames);
        Assert.Equal((DriverProperty.RotY, DriverProperty.RotZ, "L_thigh", "dress_F_01", 90f), (f._driverProperty, f._driveProperty, f._driverName, f._targetName, f.timeOffset));
        Assert.Equal(new Keyframe(1, 2, 3, 4), f._driveCurve![0]);

        // This is valid JSON of the wrong shape, with a number where a frame object belongs. Load
        // must turn the failure into null and one logged error instead of throwing.
        DrivenKeyframeInfo.ReadAsset = _ => "{\"frames\": [3]}";
        Assert.Null(DrivenKeyframeInfo.Load("D0001"));
        Assert.Single(_host.Texts(LogLevel.Error));
    }
}
