/*
 * Plays the stage scene in a real window, captures one picture while the body idles and one during
 * its walk, and compares them pixel by pixel. The left hand's bone is projected to picture
 * coordinates at both moments, which tells the test where change must appear. Differing does the
 * comparison over a small square, so the same helper proves both movement near the hand and
 * stillness in the background. Each projection has to follow its capture before the player steps
 * again.
 */
using System.Numerics;
using System.Reflection;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veskar.Desktop.Tests.Animation;

/// <summary>The stage demo from the built app's content: the body idles, and a key press makes it walk.</summary>
[Collection("Window")]
public sealed class StageAnimationDesktopTests
{
    private readonly WindowFixture _window;

    public StageAnimationDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void SpaceCrossFadesFromIdleToWalk_AndThePicturesDifferWhereTheArmsMoved()
    {
        var player = _window.NewStagePlayer();
        var body = player.Objects.Find("veska")!;
        var animator = body.GetComponent<Animator>()!;
        var leftHand = body.Transform.Find("root/hips/spine_lower/spine_middle/spine_upper/L_shoulder/L_upperarm/L_forearm/L_hand")!;
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        for (var i = 0; i < 30; i++)
        {
            // Thirty steps of 1/30 s give one simulated second of idling before the first picture.
            player.Step(1, 1f / 30f);
        }
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        var idle = probe.Frame(player);
        // Taken before any further step, so the point belongs to the pose just captured.
        var idleHand = ScenePlayers.Project(player, leftHand.Position);

        _window.Host.Input.InjectKey("Space");
        player.Step(1, 1f / 30f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("walk"));
        // A quarter into a later pass of the walk: the left arm is swung furthest back.
        while (animator.IsInTransition(0) || animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1.2f)
        {
            // The transition test matters because the current state is still the one being left
            // during the fade. NormalizedTime counts whole passes, so 1.2 is a fifth into the
            // second pass.
            player.Step(1, 1f / 40f);
        }
        var walk = probe.Frame(player);
        var walkHand = ScenePlayers.Project(player, leftHand.Position);

        Assert.True(Vector2.Distance(idleHand, walkHand) > 6f, $"The left hand stayed at {idleHand} / {walkHand}.");
        Assert.True(Differing(idle, walk, idleHand, 12) > 40, "Nothing changed where the left hand was.");
        Assert.True(Differing(idle, walk, walkHand, 12) > 40, "Nothing changed where the left hand went.");
        // The floor's far corner and the sky above the head did not move.
        Assert.Equal(0, Differing(idle, walk, new Vector2(40, 100), 20));
        Assert.Equal(0, Differing(idle, walk, new Vector2(760, 560), 20));
    }

    private static int Differing(ScreenCapture a, ScreenCapture b, Vector2 centre, int radius)
    {
        var n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height)
                {
                    continue;
                }
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                // A pixel counts once its summed channel differences exceed 30: changes of 10, 10
                // and 10 do not count, 11, 10 and 10 do.
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
            }
        }
        return n;
    }
}
