/*
 * Starts a state at a requested normalized time in a headless player and checks that -1 begins at
 * 0 while 0.5 begins half-way.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Animation;

public class AnimatorPlayFromStartTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Play_ANegativeTimeStartsTheStateFromTheBeginning(float asked, float start)
    {
        var headless = HeadlessPlayer.Start();
        var controller = new AnimatorController("rows");
        var layer = controller.AddLayer("Base");
        // Both clips last one second, so normalized time equals seconds.
        layer.States.Add(new AnimatorState { Name = "idle", Clip = new AnimationClip("idle") { Length = 1 } });
        layer.States.Add(new AnimatorState { Name = "wave", Clip = new AnimationClip("wave") { Length = 1 } });
        var animator = headless.Player.CreateObject("row").AddComponent<Animator>();
        animator.Controller = controller;
        headless.Player.Step();
        Assert.True(animator.Play("wave", 0, asked));
        // Six short steps add up to 0.1 s, giving 0.1 or 0.6; comparing three decimals absorbs the
        // rounding of the sum.
        headless.Player.Step(6, 0.1f / 6);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("wave"));
        Assert.Equal(start + 0.1f, info.NormalizedTime, 3);
    }
}
