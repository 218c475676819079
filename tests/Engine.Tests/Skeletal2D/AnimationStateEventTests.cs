/*
 * Tests which events AnimationState raises, and in what order, as a track is stepped, replaced or
 * cleared. Data builds a skeleton from the shared figure text with event keys spliced into its
 * "wave" animation, and Logged attaches handlers that write each event to a list. Tests then drive
 * the state and compare the joined list with an expected sequence. The rest check how event keys
 * are read, and the skeleton's animation and skin lists.
 */
using Veskar.Engine.Skeletal2D;

namespace Veskar.Engine.Tests.Skeletal2D;

/// <summary>The animation state's start, end, complete and timeline events over the one-second wave.</summary>
public sealed class AnimationStateEventTests
{
    /// <summary>
    /// This text must match the figure's JSON exactly. Replace does nothing when it finds no match,
    /// and the figure would then load without the event keys.
    /// </summary>
    private const string Wave = "\"name\": \"wave\", \"timelines\"";

    private static SkeletonData Data(string events) =>
        SkeletonJson.Read(FigureJson.Text.Replace(Wave, "\"name\": \"wave\", \"events\": " + events + ", \"timelines\"", StringComparison.Ordinal), "figure.json");

    /// <summary>
    /// Handlers are attached before any animation is set, so the first start is recorded as well.
    /// </summary>
    private static (AnimationState State, List<string> Log) Logged(SkeletonData data)
    {
        var state = new AnimationState(new AnimationStateData(data));
        var log = new List<string>();
        state.Start += e => log.Add("start");
        state.End += e => log.Add("end");
        state.Complete += e => log.Add("complete");
        state.Event += (e, name) => log.Add(name);
        return (state, log);
    }

    /// <summary>
    /// Take the looping 0.6 steps: the first passes begin at 0 and hit at 0.5, the second ends at
    /// 1.2 and passes the end of the cycle and the next begin, and the third ends at 1.8 and passes
    /// hit at 1.5. Without looping, complete fires once and later steps add nothing.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0.6f, 0.6f, 0.6f }, "start,begin,hit,complete")]
    [InlineData(true, new[] { 0.6f, 0.6f, 0.6f }, "start,begin,hit,complete,begin,hit")]
    [InlineData(true, new[] { 2.6f }, "start,begin,hit,complete,begin,hit,complete,begin,hit")] // one long step goes through every cycle
    [InlineData(true, new[] { 0.5f, 0.5f, 0.5f }, "start,begin,hit,complete,begin")] // steps ending on a key fire it once
    [InlineData(false, new[] { 0f, 0.5f }, "start,begin,hit")]
    public void EventsAndCompletions_FireOncePerPassage(bool loop, float[] steps, string expected)
    {
        // The keys are listed out of time order, yet begin has to fire first.
        var (state, log) = Logged(Data("[{ \"time\": 0.5, \"name\": \"hit\" }, { \"time\": 0, \"name\": \"begin\" }]"));
        state.SetAnimation(0, "wave", loop);
        foreach (var step in steps)
        {
            state.Update(step);
        }
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void ReplacingOrClearingAnEntry_EndsItOnce()
    {
        var (state, log) = Logged(Data("[]"));
        state.SetAnimation(0, "wave", true);
        state.SetAnimation(0, "wave", false);
        state.SetAnimation(2, "wave", false);
        state.ClearTrack(0);
        state.ClearTrack(0);
        state.ClearTrack(5);
        state.ClearTracks();
        // Traced: the first set starts; replacing it ends the old entry and starts a new one;
        // track 2 starts; clearing track 0 ends it. Clearing it again, or clearing track 5, which
        // was never set, logs nothing. ClearTracks then ends only track 2.
        Assert.Equal("start,end,start,start,end,end", string.Join(",", log));
        Assert.Null(state.GetAnimationName(2));
        Assert.Equal(0f, state.GetTrackTime(2));
    }

    [Fact]
    public void AHandlerThatSetsATrack_DoesNotDisturbTheStepUnderWay()
    {
        var data = Data("[{ \"time\": 0.5, \"name\": \"hit\" }]");
        var state = new AnimationState(new AnimationStateData(data));
        var hits = 0;
        state.Event += (e, name) =>
        {
            hits++;
            // Changes the tracks while Update is still going through them.
            state.SetAnimation(1, "wave", false);
        };
        state.SetAnimation(0, "wave", false);
        state.Update(0.6f);
        // A track set by the handler isn't advanced in the same step and stays at time 0. Had it
        // also moved by 0.6, it would have passed its own hit key and raised the count.
        Assert.Equal(1, hits);
        Assert.Equal("wave", state.GetAnimationName(1));
        Assert.Equal(0f, state.GetTrackTime(1));
    }

    /// <summary>
    /// A key needs both a time and a name, and the keys must come in an array.
    /// </summary>
    [Theory]
    [InlineData("[{ \"name\": \"hit\" }]", "animations[0].events[0]")]
    [InlineData("[{ \"time\": 0.2 }]", "\"name\" must be a string")]
    [InlineData("{ \"time\": 0.2 }", "expected an array")]
    public void BadEventKeys_AreRefusedWithTheirPlace(string events, string expected)
    {
        var e = Assert.Throws<SkeletonDataException>(() => Data(events));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EventKeys_AreSortedAndLengthenADerivedDurationOnly()
    {
        // This wave has no "duration", so its length comes from its last key, and the event at 1.5
        // stretches it beyond one second.
        var derived = Data("[{ \"time\": 1.5, \"name\": \"late\" }, { \"time\": 0.2, \"name\": \"early\" }]").FindAnimation("wave")!;
        Assert.Equal(new[] { "early", "late" }, derived.Events.Select(k => k.Name));
        Assert.Equal(1.5f, derived.Duration);
        // With a written duration of 1, that value stands, even though an event lies past it at
        // 1.5.
        var json = FigureJson.Text.Replace(Wave, "\"name\": \"wave\", \"duration\": 1, \"events\": [{ \"time\": 1.5, \"name\": \"late\" }], \"timelines\"", StringComparison.Ordinal);
        Assert.Equal(1f, SkeletonJson.Read(json, "figure.json").FindAnimation("wave")!.Duration);
    }

    [Fact]
    public void TheItemLists_HoldTheFiguresAnimationsAndSkins()
    {
        var data = Data("[]");
        Assert.Equal(new[] { "default", "plain" }, data.Skins.Select(s => s.Name));
        Assert.Equal(1, data.Skins.IndexOf(data.FindSkin("plain")!));
        Assert.Same(data.Animations[0], data.Animations.Get(0));
        // The figure has a single animation, so index 1 is already out of range. Get throws and
        // doesn't return null.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.Animations.Get(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.Skins.Get(-1));
    }
}
