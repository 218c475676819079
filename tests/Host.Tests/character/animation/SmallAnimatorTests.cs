/*
 * Tests the small stand-alone animators: VskParamAnim, which moves a legacy clip towards a goal
 * between 0 and 1, and the two rotators. Time is supplied by each test, through a delegate, a
 * StepSpeed argument or the player's Step, so the expected values can be worked out by hand.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

[Collection(HostCollection.Name)]
public sealed class SmallAnimatorTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ParamAnim_StepsByFrameTimeOverItsLength_SnapsToTheGoal_AndStopsShortWithinOneHundredth()
    {
        var o = new SceneObject(_host.Player, "door");
        var legacy = o.AddComponent<LegacyAnimation>();
        legacy.AddClip(new AnimationClip("open") { Length = 5f }, "open");
        var dt = 0.3f;
        var p = new VskParamAnim(legacy, "open", 1, () => dt);
        Assert.Equal((0f, 1, 1f), (legacy["open"]!.Speed, legacy["open"]!.Layer, p.Weight));
        // Goals are limited to the range 0 to 1, so 2 becomes 1.
        p.PlayTo(2f);
        Assert.Equal(1f, p.Goal);

        p.Update();
        // The clip lasts 5 s, but progress is measured against the parameter's 3 s: 0.3 / 3 is
        // 0.1, and the clip time is 0.1 * 3.
        Assert.Equal(0.1f, p.T, 5);                // 0.3 s of a 3 s parameter
        Assert.Equal(0.3f, legacy["open"]!.Time, 4);
        for (var i = 0; i < 8; i++)
        {
            p.Update();
        }
        Assert.Equal(0.9f, p.T, 4);
        p.Update();                                 // 0.1 left, exactly one step
        Assert.Equal(1f, p.T);

        p.PlayTo(0.995f);
        p.Update();
        Assert.Equal(1f, p.T);                      // within 0.01: it does not move
        p.T = -3f;
        Assert.Equal(0f, p.T);
        p.Pause(true);
        Assert.False(legacy["open"]!.Enabled);
    }

    [Fact]
    public void RotatorCurve_FollowsThePatternUntilItsTimeIsOver_ThenThePlainSpeed()
    {
        var o = new SceneObject(_host.Player, "fx");
        var r = o.AddComponent<VskAutoRotatorCurve>();
        r.rotateSpeed = 3f;
        r.patternCurve = AnimationCurve.Linear(0, 0, 1, 10);
        r.triggerPattern = true;
        var speeds = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            // Each half second moves the reading 0.25 along the curve, giving 2.5, 5, 7.5 and 10.
            // The curve's value replaces the plain speed of 3 and does not multiply it.
            speeds.Add(r.StepSpeed(0.5f));
        }
        // The curve holds its last value past its end; the frame after the time is over runs at the plain speed.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 10f, 3f }, speeds);
        Assert.False(r.triggerPattern);
        Assert.Equal(0f, r.patternTimeElapsed);
    }

    [Fact]
    public void Rotator_SpinsPerSecondAboutItsOwnAxes()
    {
        var o = new SceneObject(_host.Player, "fx");
        o.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        var r = o.AddComponent<VskAutoRotator>();
        r.moveRange = 0f;
        r.rotationAngle = new Vector3(0, 1, 0);
        r.rotateSpeed = 45f;
        // Eight steps of 0.25 s at 45 degrees per second turn the object by 90 degrees.
        _host.Player.Step(8, 0.25f);
        // The spin is multiplied on the right, which makes it a turn about the object's own tilted
        // axis; the reverse order would turn it about the parent's.
        var expected = Quat.Euler(90, 0, 0) * Quat.Euler(0, 90, 0);
        Assert.True(Quat.Angle(expected, o.Transform.LocalRotation) < 0.05f);
    }
}
