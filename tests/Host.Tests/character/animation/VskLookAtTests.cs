/*
 * Exercises VskLookAt, which turns head and eye bones toward a target within angle limits, and the
 * switch VskSkeleton puts on it. The first tests call the static angle arithmetic directly. Most
 * of the others build a small head with Head() and then drive time through Frame(), which resets
 * the listed bones and steps the component by hand. Followed in time, a look goes from
 * LOOKAT_POSITION through LOOKAT_REVERT to LOOKAT_SLEEP. The skeleton test lets the player's own
 * loop do the stepping instead.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

[Collection(HostCollection.Name)]
public sealed class VskLookAtTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// host and Dispose tears it down afterwards.
    /// </summary>
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // Animated 355 with limits 10 and 10: 345..360 and 0..5 are kept (0.02 tolerance), the rest goes to the nearer end.
    [InlineData(355f, 345f, 345f)]
    [InlineData(355f, 344.99f, 344.99f)]
    [InlineData(355f, 359.99f, 359.99f)]
    [InlineData(355f, 0f, 0f)]
    [InlineData(355f, 5.01f, 5.01f)]
    [InlineData(355f, 180f, 345f)]
    [InlineData(355f, 175f, 5f)]
    [InlineData(355f, 6f, 5f)]
    // Animated 5: the lower end wraps to 355.
    [InlineData(5f, 356f, 356f)]
    [InlineData(5f, 300f, 355f)]
    [InlineData(5f, 20f, 15f)]
    // Animated 90: distances are measured round the circle; ties and an angle of exactly 0 go to the upper end.
    [InlineData(90f, 85f, 85f)]
    [InlineData(90f, 30f, 80f)]
    [InlineData(90f, 250f, 100f)]
    [InlineData(90f, 300f, 80f)]
    [InlineData(90f, 0f, 100f)]
    [InlineData(90f, 79.99f, 80f)]
    public void AngleLimits_BringAnAngleBackToTheNearerEnd(float animated, float angle, float expected)
    {
        // KeepAngleBetween returns a correction, not an angle, hence the addition. For animated
        // 355 and angle 180 the ends are 345 and 5, at distances 165 and 175, so the correction is
        // +165 and the sum 345.
        Assert.Equal(expected, angle + VskLookAt.KeepAngleBetween(angle, animated, 10f, 10f), 3);
    }

    [Fact]
    public void DefaultEyeLimits_AllowTwelveDegreesSideways_SevenUpThreeDown_AndNoRoll()
    {
        var pose = Quaternion.Identity;
        // The result is again a correction per axis. X goes from 20 to 7 by -13, so the first
        // vector bounds the positive side; Y 340 counts as -20 and needs +8 to reach -12; Z has no
        // room and loses its whole 4 degrees.
        var c = VskLookAt._KeepVectorBetween(Quat.Euler(20f, 340f, 4f), pose, new Vector3(7, 12, 0), new Vector3(3, 12, 0));
        Assert.Equal(-13f, c.X, 2);
        Assert.Equal(8f, c.Y, 2);
        Assert.Equal(-4f, c.Z, 2);
    }

    /// <summary>A head with one eye at (0, 1.6, 0) looking along +Z; the component is stepped by hand after the animation's pose.</summary>
    private (VskLookAt LookAt, Transform Eye, Transform Head) Head(bool withEye = true)
    {
        var root = new SceneObject(_host.Player, "veska");
        var head = new SceneObject(_host.Player, "head").Transform;
        head.SetParent(root.Transform, false);
        head.LocalPosition = new Vector3(0, 1.6f, 0);
        var eye = new SceneObject(_host.Player, "L_eye").Transform;
        eye.SetParent(head, false);
        var look = root.AddComponent<VskLookAt>();
        look.Neck_Head.Add(head);
        if (withEye)
        {
            look.Eyes.Add(eye);
        }
        // One player frame has to run before a look is started, or the settle time is still 0, as
        // the test of a look before the first frame shows. Disabling the component afterwards
        // leaves look.Step as the way the tests advance it.
        _host.Player.Step();
        look.Enabled = false;
        return (look, eye, head);
    }

    /// <summary>
    /// A bone not passed in animated keeps what the previous step wrote, so callers list the bones
    /// the look-at is meant to turn.
    /// </summary>
    private static void Frame(VskLookAt look, float dt, params Transform[] animated)
    {
        // The animation writes the rest pose of every listed bone before the look-at runs.
        foreach (var t in animated)
        {
            t.LocalRotation = Quaternion.Identity;
        }
        look.Step(dt);
    }

    /// <summary>
    /// The settle time is 1 second and the end is exceeded, not reached. With duration 0, 4 frames
    /// of 0.25 make 1.0 and the look still holds, while the fifth makes 1.25 and reverts. With
    /// duration 2 the same edge lies between 3.0 and 3.25.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1000, false)]
    [InlineData(0f, 4, false)]
    [InlineData(0f, 5, true)]
    [InlineData(2f, 12, false)]
    [InlineData(2f, 13, true)]
    public void Duration_IsTheSettleTimePlusTheGivenTime_AndNegativeNeverEnds(float duration, int frames, bool reverting)
    {
        var (look, eye, head) = Head();
        look.LookAtPosition(new Vector3(0, 1.6f, 5f), duration);
        for (var i = 0; i < frames; i++)
        {
            Frame(look, 0.25f, eye, head);
        }
        Assert.Equal(reverting, look.Mode is VskLookAt.LookAtMode.LOOKAT_REVERT or VskLookAt.LookAtMode.LOOKAT_SLEEP);
    }

    [Fact]
    public void ALookStartedBeforeTheFirstFrame_HasNoSettleTime_AndNeverTimesOut()
    {
        var root = new SceneObject(_host.Player, "veska");
        var look = root.AddComponent<VskLookAt>();
        look.LookAtPosition(Vector3.One, 0f);
        Assert.Equal(0f, look.MovingTime);
        Assert.Equal(0f, look.timeDuration);
        // Five seconds pass against a timeDuration of 0 and the look still holds: a total of zero
        // means no time-out. A duration of 0 given after the first frame differs, since the settle
        // time lifts the total to 1.
        look.Step(5f);
        Assert.Equal(VskLookAt.LookAtMode.LOOKAT_POSITION, look.Mode);
    }

    [Fact]
    public void EyeTurnsTowardTheTarget_WithinItsLimits_ThenRevertsAndSleeps()
    {
        var (look, eye, head) = Head();
        // 45 degrees to the side: the eye stops at 12, the head may turn within its own limits.
        look.LookAtPosition(new Vector3(5f, 1.6f, 5f), -1f);
        // 120 frames of 1/30 make 4 seconds, enough for the easing to reach the limits; the
        // negative duration keeps the look from timing out meanwhile.
        for (var i = 0; i < 120; i++)
        {
            Frame(look, 1f / 30f, eye, head);
        }
        Assert.Equal(VskLookAt.LookAtMode.LOOKAT_POSITION, look.Mode);
        Assert.Equal(12f, Quat.EulerAngles(eye.LocalRotation).Y, 1);
        Assert.Equal(10f, Quat.EulerAngles(head.LocalRotation).Y, 1);
        // The look-at point lies on the 10-unit sphere around the eye.
        Assert.Equal(10f, Vector3.Distance(look.CurrentLookAt, eye.Position), 3);

        look.DisableLookAt();
        var frames = 0;
        // The cap of 600 frames turns a revert that never ends into a failed assertion instead of
        // a hanging test.
        while (look.Mode != VskLookAt.LookAtMode.LOOKAT_SLEEP && frames < 600)
        {
            Frame(look, 1f / 30f, eye, head);
            frames++;
        }
        Assert.Equal(VskLookAt.LookAtMode.LOOKAT_SLEEP, look.Mode);
        Assert.InRange(frames, 10, 300);
        Assert.True(Quat.Angle(eye.LocalRotation, Quaternion.Identity) < 0.1f);

        // Asleep, the bones are left to the animation.
        eye.LocalRotation = Quat.Euler(0, 30, 0);
        look.Step(1f / 30f);
        Assert.Equal(30f, Quat.EulerAngles(eye.LocalRotation).Y, 2);
    }

    /// <summary>
    /// The 10-unit sphere is centred on an eye, so with no eye listed the target stays at its given
    /// 50 units. The 300 frames of 0.1 cover 30 seconds, far longer than the revert with an eye may
    /// take.
    /// </summary>
    [Fact]
    public void WithoutEyes_TheRevertNeverSleeps_AndTheTargetIsNotProjected()
    {
        var (look, eye, head) = Head(withEye: false);
        look.LookAtPosition(new Vector3(0, 1.6f, 50f), -1f);
        Frame(look, 0.1f, head);
        Assert.Equal(new Vector3(0, 1.6f, 50f), look.CurrentLookAt);
        look.DisableLookAt();
        for (var i = 0; i < 300; i++)
        {
            Frame(look, 0.1f, head);
        }
        Assert.Equal(VskLookAt.LookAtMode.LOOKAT_REVERT, look.Mode);
    }

    /// <summary>
    /// A target at the eye's centre leaves no direction to project along, so the centre itself must
    /// come back. The second look resets timeElapsed at once but leaves the eye's rotation alone
    /// until the next step.
    /// </summary>
    [Fact]
    public void ATargetAtTheEyesCentre_GivesThatCentre_AndANewLookRestartsTheTimeOut()
    {
        var (look, eye, head) = Head();
        look.LookAtPosition(eye.Position, 0f);
        Frame(look, 0.5f, eye, head);
        Assert.Equal(eye.Position, look.CurrentLookAt);
        Assert.Equal(0.5f, look.timeElapsed);
        var turned = eye.LocalRotation;

        look.LookAtPosition(new Vector3(0, 5f, 5f), 0f);
        Assert.Equal(0f, look.timeElapsed);
        Assert.Equal(turned, eye.LocalRotation);
    }

    [Fact]
    public void LookAtTransform_WithoutATransform_ChangesNothing()
    {
        var (look, _, _) = Head();
        look.LookAtPosition(Vector3.UnitZ, 3f);
        look.LookAtTransform(null, 1f);
        Assert.Equal(VskLookAt.LookAtMode.LOOKAT_POSITION, look.Mode);
        // 3 seconds plus the settle time of 1. Had the null call taken effect, its duration of 1
        // would have made this 2.
        Assert.Equal(4f, look.timeDuration);
    }

    [Fact]
    public void Skeleton_SwitchesTheLookAtOffAtBuild_AndALookSwitchesItOn()
    {
        var bones = new BoneTree(_host.Player, "veska", "root/hips/head/L_eye");
        var look = bones.Root.Owner.AddComponent<VskLookAt>();
        look.Eyes.Add(bones["L_eye"]);
        // The look-at component must already be on the object here, because building the skeleton
        // is what switches it off.
        var skeleton = new VskSkeleton(bones.Root.Owner);
        Assert.False(look.Enabled);

        skeleton.DisableLookAt();
        Assert.False(look.Enabled);
        skeleton.LookAtWorldPosition(new Vector3(0, 1, 5), 1f);
        Assert.True(look.Enabled);
        Assert.Equal(VskLookAt.LookAtMode.LOOKAT_POSITION, look.Mode);

        // Disabling lets the eyes ease back with the component still on, until it sleeps.
        _host.Player.Step(10, 0.1f);
        skeleton.DisableLookAt();
        Assert.True(look.Enabled);
        _host.Player.Step(60, 0.1f);
        Assert.Equal(VskLookAt.LookAtMode.LOOKAT_SLEEP, look.Mode);
    }
}
