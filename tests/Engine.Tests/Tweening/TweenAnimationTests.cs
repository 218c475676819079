/*
 * Tests the component that plays a tween on its own object, set up in code or from a document. The
 * player is stepped in quarter-second frames, and the tests read the object's transform to see how
 * far the tween has come. With autoplay the tween appears as the frames run; without it, Tween
 * stays null until Play is called.
 */
using System.Numerics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;
using Veskar.Engine.Tweening;

namespace Veskar.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    private readonly HeadlessPlayer _headless = HeadlessPlayer.Start();

    [Fact]
    public void AnAutoplayingAnimation_MovesItsObjectAndDiesWithIt()
    {
        var obj = _headless.Player.CreateObject("mover");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.LocalMove;
        anim.EndValue = new Vector3(0, 4, 0);
        anim.Duration = 1;
        anim.Ease = Ease.Linear;
        anim.Loops = 2;
        anim.LoopMode = LoopMode.Yoyo;
        // Half a second of a one-second linear move to 4 puts Y at 2.
        _headless.Player.Step(2, 0.25f);
        Assert.NotNull(anim.Tween);
        Assert.Equal(2, obj.Transform.LocalPosition.Y, 3);
        var kills = 0;
        anim.Tween!.OnKill = () => kills++;
        // Destroys just the component, not the object it moves. The extra frames afterwards show
        // that the kill handler does not run a second time.
        _headless.Player.DestroyImmediate(anim);
        _headless.Player.Step(2, 0.25f);
        Assert.Equal(1, kills);
        Assert.Equal(TweenState.Killed, anim.Tween.State);
    }

    [Fact]
    public void WithoutAutoplay_ItWaitsForPlayAndRefusesAKindItsObjectLacks()
    {
        var obj = _headless.Player.CreateObject("still");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Autoplay = false;
        anim.Kind = TweenAnimationKind.Scale;
        anim.EndValue = new Vector3(2);
        _headless.Player.Step(3, 0.25f);
        Assert.Null(anim.Tween);
        anim.Play();
        _headless.Player.Step(8, 0.25f);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        anim.Kind = TweenAnimationKind.Color;
        // The bare object has nothing to colour, so Play throws instead of starting a tween
        // without effect.
        Assert.Throws<InvalidOperationException>(anim.Play);
    }

    [Fact]
    public void ADocument_SetsUpTheAnimationByItsFieldNames()
    {
        var template = ObjectTemplate.Parse("""
            { "objects": [ { "name": "Pop", "components": [ { "type": "TweenAnimation", "fields": {
                "kind": "Scale", "endValue": [3, 3, 3], "duration": 0.5, "ease": "Linear", "loops": 2, "loopMode": "Incremental" } } ] } ] }
            """, "pop.json");
        var built = _headless.Player.Instantiate(template)!;
        // Checked before any frame runs, so an error logged while building the object shows up
        // here and not as a wrong scale later.
        Assert.Empty(_headless.Errors);
        _headless.Player.Step(1, 0.25f);
        // Each incremental loop adds the same change again: scale goes 1 to 3, then 3 to 5. After
        // 0.25 of the 0.5 seconds it is 2, and after both loops it rests at 5.
        Assert.Equal(2, built.Transform.LocalScale.X, 3);
        _headless.Player.Step(4, 0.25f);
        Assert.Equal(new Vector3(5), built.Transform.LocalScale);
    }
}
