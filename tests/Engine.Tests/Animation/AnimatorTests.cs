/*
 * Covers an animator whose states are added directly or read from a template document, with a name
 * and a length but no controller. Stepping the player advances normalized time, which is elapsed
 * seconds divided by the state's length.
 */
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void NormalizedTime_AdvancesWithGameTimeAndStopsAtOneUnlessLooping()
    {
        var player = new Player();
        var animator = player.CreateObject("splash").AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "splash", Length = 2f });
        animator.States.Add(new AnimatorState { Name = "idle", Length = 1f, Loop = true });
        player.Step(2, 0.25f);                // Start plays the first state in the first frame
        var info = animator.GetCurrentStateInfo();
        // Both steps count, the first included: 0.5 s of a 2 s state is 0.25.
        Assert.Equal(("splash", 2f, 0.25f), (info.Name, info.Length, info.NormalizedTime));
        // Two more seconds pass the end, and the time stops at 1 because the state does not loop.
        player.Step(8, 0.25f);
        Assert.Equal(1f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.True(animator.Play("idle"));
        // The looping state runs on past 1 without wrapping.
        player.Step(6, 0.25f);
        Assert.Equal(1.5f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.False(animator.Play("missing"));
    }

    [Fact]
    public void States_ComeFromADocument()
    {
        var player = new Player();
        var template = ObjectTemplate.Parse("""
            { "objects": [ { "name": "Splash", "components": [
              { "type": "Animator", "fields": { "states": [ { "name": "splash", "length": 3 } ] } } ] } ] }
            """, "splash.json");
        var go = player.Instantiate(template)!;
        var animator = go.GetComponent<Animator>()!;
        // No step has run, so the states must be in place once Instantiate returns.
        Assert.Equal("splash", Assert.Single(animator.States).Name);
        Assert.Equal(3f, animator.States[0].Length);
    }
}
