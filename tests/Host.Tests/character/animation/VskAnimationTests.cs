/*
 * Pins down how VskAnimation starts, fades, queues, loops and stops clips on its layers. The tests
 * share an AnimationStage that holds the player, its animator, a set of made-up clips and a log of
 * start and end events. Calls on the player may log events at once, while ends and queued starts
 * appear only as Run advances time, by default 0.05 s a frame. Layer 0 is the body, layer 1 the
 * hand pose that follows it, and layer 4 the cloth; the weights of layers 2 and 3 follow worn
 * shoes and hair accessories.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Animation;

[Collection(HostCollection.Name)]
public sealed class VskAnimationTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly AnimationStage _s;

    /// <summary>
    /// The lengths matter to the frame counts below: A lasts 2 s, B lasts 1 s, and C is a looping
    /// clip of 1 s.
    /// </summary>
    public VskAnimationTests()
    {
        _s = new AnimationStage(_host);
        _s.Clips.Add("A", 2f);
        _s.Clips.Add("B", 1f);
        _s.Clips.Add("C", 1f, loop: true);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PlayingBWhileAPlays_StartsBWithoutEndingA_AndANonLoopingClipEndsAtItsEnd()
    {
        _s.Player.PlayAnimation("A", 0);
        _s.Run(2);
        _s.Player.PlayAnimation("B", 0);
        _s.Run(10);                        // 0.5 s into the 1 s clip
        Assert.Equal(new[] { "start A", "start B" }, _s.Log);
        Assert.Equal("B", _s.Player.CurrentAnimationName);

        // Together with the 10 frames above this makes 1.2 s, beyond B's single second. A was
        // interrupted and never gets an end event.
        _s.Run(14);                        // past the end
        Assert.Equal(new[] { "start A", "start B", "end B" }, _s.Log);
        Assert.Null(_s.Player.BaseLayer!.CurrentClip);
        Assert.Equal("Base0", _s.CurrentState());   // the layer holds its last state
    }

    [Fact]
    public void LoopingClip_PlaysOnWithoutEnd_AndALoopListInterruptingItEndsIt()
    {
        _s.Player.PlayAnimation("C", 0);
        _s.Run(60);                        // three passes
        Assert.Equal(new[] { "start C" }, _s.Log);

        // The end of C is logged by the call itself, before another frame runs. PlayAnimation, by
        // contrast, interrupts A without reporting an end.
        _s.Player.LoopAnimations(new[] { "A", "B" }, 0);
        Assert.Equal(new[] { "start C", "end C", "start A" }, _s.Log);
        // 46 frames are 2.3 s, past the 2 s of A. The next 24 bring the total to 3.5 s, past the 3
        // s at which B ends too.
        _s.Run(46);                        // A (2 s) ends, B starts
        Assert.Equal(new[] { "start C", "end C", "start A", "end A", "start B" }, _s.Log);
        _s.Run(24);                        // B (1 s) ends, the cycle comes back to A
        Assert.Equal(new[] { "end B", "start A" }, _s.Log.Skip(5));
    }

    [Fact]
    public void FirstFade_IsInstant_AndLaterFadesAreAFractionOfThePreviousClip()
    {
        _s.Player.PlayAnimation("A", 0);
        _s.Run(1, 0.01f);
        Assert.False(_s.Animator.IsInTransition(0));
        Assert.Equal("Base2", _s.CurrentState());   // a new buffer waits in slot 1, so its first clip goes to slot 2

        // 0.1 s from the 2 s clip A is issued as 0.05 of A: the fade lasts 0.1 s.
        _s.Player.PlayAnimation("B", 0);
        _s.Run(1, 0.01f);
        Assert.True(_s.Animator.IsInTransition(0));
        // Nine frames make 0.09 s, still inside the 0.1 s fade. Three more reach 0.12 s, and the
        // fade is over.
        _s.Run(8, 0.01f);
        Assert.True(_s.Animator.IsInTransition(0));
        _s.Run(3, 0.01f);
        Assert.False(_s.Animator.IsInTransition(0));
        // The slots wrap round: after Base2 the next clip goes to Base0.
        Assert.Equal("Base0", _s.CurrentState());
    }

    [Theory]
    // Hand item H with body clip W: the W pose when it exists, else the idle pose; an override name replaces W.
    [InlineData("W", null, true, "W_bag")]
    [InlineData("X", null, true, "idle00_bag")]
    [InlineData("X", "W", true, "W_bag")]
    [InlineData("W", null, false, null)]
    public void HandPose_FollowsTheBodyClip_WithItsFallback(string body, string? overrideName, bool adapt, string? expectedPose)
    {
        _s.Clips.Add("W", 1f, loop: true);
        _s.Clips.Add("X", 1f, loop: true);
        _s.Clips.Add("RHand/W_bag", 1f, loop: true);
        _s.Clips.Add("RHand/idle00_bag", 1f, loop: true);
        _s.Player.OverrideRHAnimationName = overrideName;
        _s.Player.RHAnimAdapt = adapt;
        _s.Player.SetRHandName("bag");
        // SetRHandName can start the idle pose by itself, so the log is cleared to leave only what
        // the body clip causes.
        _s.Log.Clear();

        // Body X has no X_bag pose, so it takes idle00_bag unless the override name W leads to
        // W_bag. With RHAnimAdapt off, no pose plays at all.
        _s.Player.PlayAnimation(body, 0);

        // The pose starts before the body clip reports its own start.
        var expected = expectedPose is null ? new[] { "start " + body } : new[] { "start " + expectedPose, "start " + body };
        Assert.Equal(expected, _s.Log);
        Assert.Equal(expectedPose, _s.Player.RHandLayer!.CurrentClip?.Name);
    }

    [Fact]
    public void BodyClipWithoutHandItem_StopsTheHandLayer_EndingItsPose()
    {
        _s.Clips.Add("RHand/idle00_bag", 1f, loop: true);
        _s.Player.SetRHandName("bag");
        _s.Player.SetRHandName(null);
        Assert.Equal(new[] { "start idle00_bag", "end idle00_bag" }, _s.Log);
        // The pose has already ended, so this call must not log its end a second time.
        _s.Player.PlayAnimation("C", 0);
        Assert.Equal(new[] { "start idle00_bag", "end idle00_bag", "start C" }, _s.Log);
        Assert.Equal(0f, _s.Animator.GetLayerWeight(1));
    }

    [Fact]
    public void HandLayer_WaitsWhileTheBaseLayerIsInATransition()
    {
        _s.Clips.Add("RHand/p1", 0.1f);
        _s.Clips.Add("RHand/p2", 0.1f);
        _s.Player.PlayAnimation("A", 0);
        _s.Run(2);
        // The fade is stored as a fraction of the previous clip: 1.9 s of the 2 s clip A is 0.95.
        _s.Player.SetFadeTime(1.9f, 0);    // a long base fade: 0.95 of A
        _s.Player.PlayAnimation("B", 0);
        _s.Player.PlayAnimations(new[] { "RHand/p1", "RHand/p2" }, 1);
        _s.Run(10);                        // p1 is long over, but the base still fades
        Assert.True(_s.Animator.IsInTransition(0));
        Assert.Equal("p1", _s.Player.RHandLayer!.CurrentClip?.Name);
        // The total is now 2 s, past the 1.9 s fade, so the hand layer may move on from p1 to p2.
        _s.Run(30);
        Assert.Contains("start p2", _s.Log);
    }

    [Fact]
    public void NullAndEmptyNames_LeaveTheLayerIdleAndItsPose_OnlyTheEmptyOneWarns()
    {
        _s.Player.PlayAnimation("C", 0);
        _s.Run(2);
        _s.Log.Clear();

        // Null is a silent request for nothing, whereas the empty name below is looked up and
        // warns. Neither logs an event, and the animator stays in the state C was played in.
        _s.Player.PlayAnimation(null, 0);
        Assert.Empty(_s.Log);
        Assert.Empty(_host.Texts(LogLevel.Warning));

        _s.Player.PlayAnimation("", 0);
        _s.Run(2);
        Assert.Empty(_s.Log);
        Assert.Equal(new[] { "Animation[] is not found." }, _host.Texts(LogLevel.Warning));
        Assert.Null(_s.Player.BaseLayer!.CurrentClip);
        Assert.Equal("Base2", _s.CurrentState());
    }

    [Fact]
    public void StopThenQueue_RestoresTheSpeed_AndPlaysTheQueuedClipAfterTheStoppedState()
    {
        _s.Player.PlayAnimation("C", 0);
        _s.Run(2);
        _s.Player.Stop();
        Assert.Equal(new[] { "start C", "end C" }, _s.Log);
        Assert.Equal(0f, _s.Animator.Speed);
        // Two seconds pass at speed zero, and no further event may appear.
        _s.Run(40);
        Assert.Equal(2, _s.Log.Count);

        // Queueing lifts the stop at once, but B must still wait for the state the animator was
        // stopped in.
        _s.Player.QueueAnimation("B", 0);
        Assert.Equal(1f, _s.Animator.Speed);
        _s.Run(10);                        // the stopped (placeholder) state is 1 s long
        Assert.Equal(2, _s.Log.Count);
        // 22 frames since queueing are 1.1 s, just past the 1 s placeholder.
        _s.Run(12);
        Assert.Equal("start B", _s.Log[^1]);
    }

    [Fact]
    public void PauseThroughTheSpeed_SurvivesPlayCalls_WhileStopDoesNot()
    {
        // A speed of zero set through AnimSpeed is the caller's pause, and playing keeps it. The
        // zero left by Stop belongs to the stop alone and is lifted by the next play.
        _s.Player.AnimSpeed = 0f;
        _s.Player.PlayAnimation("C", 0);
        Assert.Equal(0f, _s.Animator.Speed);
        _s.Player.AnimSpeed = 1f;
        _s.Player.Stop();
        _s.Player.PlayAnimation("C", 0);
        Assert.Equal(1f, _s.Animator.Speed);
    }

    [Fact]
    public void ClipsGoBack_AfterStopsAndPlays_WithoutDoubleReleases_AndDisposeReturnsTheRest()
    {
        _s.Clips.Add("D", 1f);
        _s.Clips.Add("E", 1f);
        // The sequence mixes interruptions, stops after a play and two stops in a row; the second
        // of those must not release a clip again.
        foreach (var step in new[] { "A", "B", "stop", "C", "D", "stop", "stop", "E", "A", "B", "C" })
        {
            if (step == "stop")
            {
                _s.Player.Stop();
            }
            else
            {
                _s.Player.PlayAnimation(step, 0);
            }
            _s.Run(1);
            Assert.True(_s.Player.BaseLayer!.LoadedCount <= 2);
            // After each step, the clips the layer counts as loaded must match those the source
            // has handed out and not got back. A mismatch means a leak or a release too many.
            Assert.Equal(_s.Player.BaseLayer.LoadedCount, _s.Clips.TotalOutstanding);
        }
        Assert.Empty(_s.Clips.ExtraReleases);

        _s.Player.Dispose();
        Assert.Equal(0, _s.Clips.TotalOutstanding);
        Assert.Empty(_s.Clips.ExtraReleases);
    }

    [Fact]
    public void EndHandler_PlayingTheNextClip_IsNotOverriddenByTheFinishedFade()
    {
        _s.Player.OnAnimEnd += n =>
        {
            // The handler starts C while the player is still dealing with the end of B. Whatever
            // the player does to finish B must leave C as the current clip.
            if (n == "B")
            {
                _s.Player.PlayAnimation("C", 0);
            }
        };
        _s.Player.PlayAnimation("B", 0);
        _s.Run(30);
        Assert.Equal(new[] { "start B", "end B", "start C" }, _s.Log);
        Assert.Equal("C", _s.Player.BaseLayer!.CurrentClip?.Name);
    }

    [Fact]
    public void HeelAndHairLayers_FollowTheWornParts()
    {
        _s.Player.AddPart(new PartData { type = VskDefines.ClothType.SHOES, extraType = 4 });
        _s.Player.AddPart(new PartData { type = VskDefines.ClothType.ACCESSORY, subType = 1, shrinkHair = 0.6f });
        // The heel layer takes its weight from this parameter, while the hair layer takes it from
        // the accessory's shrinkHair.
        _s.Animator.SetFloat("heel_adjust 0-1", 0.75f);
        _s.Run(1);
        Assert.Equal(VskDefines.HeelType.HIGH, _s.Player.GetHeelType());
        Assert.Equal(0.6f, _s.Animator.GetLayerWeight(3));
        Assert.Equal(0.75f, _s.Animator.GetLayerWeight(2));

        // These are new PartData objects, so parts are matched by their type and subType and not
        // by reference. The heel type stays HIGH after the shoes come off, but the hair weight
        // returns to 0.
        _s.Player.RemovePart(new PartData { type = VskDefines.ClothType.SHOES });
        _s.Player.RemovePart(new PartData { type = VskDefines.ClothType.ACCESSORY, subType = 1 });
        Assert.Equal(VskDefines.HeelType.HIGH, _s.Player.GetHeelType());
        Assert.Equal(0f, _s.Animator.GetLayerWeight(3));
    }

    [Fact]
    public void ClothLayer_PlaysAndStops_AndOtherLayersAreIgnored()
    {
        _s.Clips.Add("Cloth/skirt_sway", 1f, loop: true);
        // Clips are requested by path, but events report the bare clip name without its folder.
        _s.Player.PlayAnimation("Cloth/skirt_sway", 4);
        Assert.Equal(new[] { "start skirt_sway" }, _s.Log);
        _s.Player.Stop();                  // the cloth layer keeps playing
        Assert.Equal("skirt_sway", _s.Player.ClothLayer!.CurrentClip?.Name);
        // An empty name on the cloth layer ends the clip that is playing there.
        _s.Player.PlayAnimation("", 4);
        Assert.Equal(new[] { "start skirt_sway", "end skirt_sway" }, _s.Log);

        // Layers 2 and 3 take no clips, and layer 4 accepts PlayAnimation but not the queue. None
        // of these calls may add to the log.
        _s.Player.PlayAnimation("A", 2);
        _s.Player.QueueAnimation("A", 4);
        _s.Player.LoopAnimations(new[] { "A" }, 3);
        Assert.Equal(2, _s.Log.Count);
    }
}
