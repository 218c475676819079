/*
 * Checks the scroll view's dragging, inertia, elastic and clamped edges, and normalized position.
 * Make builds a view with masked viewport and tall content, and Drag feeds it touches one frame at
 * a time. The tests then step further frames and read the content's anchored position and the
 * scroll velocity. Content Y is 0 at the top and grows to 800 at the bottom, the 1000 of content
 * less the 200 of view.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Input;

namespace Veskar.Engine.Tests.Canvas;

public class ScrollRectTests
{
    private sealed class View
    {
        public required UiFixture Ui { get; init; }
        public required ScrollRect Scroll { get; init; }
        public required RectTransform Content { get; init; }
    }

    // A 200 x 200 view at the screen centre over a 1000-high content anchored to its top.
    private static View Make<T>(MovementType movement = MovementType.Elastic) where T : ScrollRect, new()
    {
        var ui = new UiFixture();
        var root = ui.Add("scroll", size: new(200, 200));
        root.Owner.AddComponent<Image>();
        var scroll = root.Owner.AddComponent<T>();
        var viewport = ui.Add("viewport", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        viewport.Owner.AddComponent<RectMask2D>();
        // Anchors stretch the content across the viewport's width at its top edge, and the top
        // pivot makes anchored Y equal the distance scrolled.
        var content = ui.Add("content", viewport, new(0, 1000), Vector2.Zero, new(0, 1), new(1, 1), new(0.5f, 1));
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // One frame runs before the view is handed out, so tests begin from a laid-out state.
        ui.Step();
        return new View { Ui = ui, Scroll = scroll, Content = content };
    }

    /// <summary>
    /// Every touch is followed by its own step, so the moves reach the scroll view as separate
    /// frames and give it a velocity. The last move already reaches the target, and the release
    /// happens there without further travel.
    /// </summary>
    private static void Drag(UiFixture ui, Vector2 from, Vector2 to, int steps, float delta = 1f / 60)
    {
        ui.Player.Input.InjectTouch(new Touch(0, TouchPhase.Began, from, Vector2.Zero, 1));
        ui.Step(1, delta);
        for (var i = 1; i <= steps; i++)
        {
            ui.Player.Input.InjectTouch(new Touch(0, TouchPhase.Moved, Vector2.Lerp(from, to, i / (float)steps), Vector2.Zero, 1));
            ui.Step(1, delta);
        }
        ui.Player.Input.InjectTouch(new Touch(0, TouchPhase.Ended, to, Vector2.Zero, 1));
        ui.Step(1, delta);
    }

    [Fact]
    public void DragThenRelease_KeepsMovingWithDeceleratingVelocity()
    {
        var v = Make<ScrollRect>();

        Drag(v.Ui, new Vector2(400, 250), new Vector2(400, 350), 10);

        var afterDrag = v.Content.AnchoredPosition.Y;
        var speed = v.Scroll.Velocity.Y;
        Assert.InRange(afterDrag, 85, 100);
        // The finger moves 10 units per frame at 60 frames a second, about 600 a second, so 300
        // leaves room for smoothing.
        Assert.True(speed > 300, $"velocity {speed}");
        var positions = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            v.Ui.Step();
            positions.Add(v.Content.AnchoredPosition.Y);
        }
        Assert.All(positions.Zip(positions.Skip(1)), p => Assert.True(p.Second >= p.First));
        // Thirty frames are half a second, and 0.135 to the power 0.5 is about 0.37, below the
        // half allowed here.
        Assert.True(v.Scroll.Velocity.Y < speed * 0.5f);
        Assert.True(positions[^1] > afterDrag + 100);
    }

    [Fact]
    public void Inertia_FollowsDecelerationRatePerSecond()
    {
        var v = Make<ScrollRect>();
        // Starts well between the limits 0 and 800, so no edge correction disturbs the numbers.
        v.Content.AnchoredPosition = new Vector2(0, 300);
        v.Ui.Step();
        v.Scroll.Velocity = new Vector2(0, 500);

        v.Ui.Step(1, 0.1f);

        var expectedVelocity = 500 * MathF.Pow(0.135f, 0.1f);
        Assert.Equal(expectedVelocity, v.Scroll.Velocity.Y, 2);
        // The velocity decays before it is applied: 500 falls to about 409, and 0.1 seconds at
        // that speed moves the content about 41.
        Assert.Equal(300 + expectedVelocity * 0.1f, v.Content.AnchoredPosition.Y, 2);

        v.Scroll.Inertia = false;
        // With inertia off, the next step clears the remaining velocity instead of letting it
        // decay.
        v.Ui.Step(1, 0.1f);
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
    }

    [Fact]
    public void PullPastTheTop_StretchesLessThanTheFinger_AndSpringsBack()
    {
        var v = Make<ScrollRect>();

        v.Ui.Player.Input.InjectTouch(new Touch(0, TouchPhase.Began, new Vector2(400, 350), Vector2.Zero, 1));
        v.Ui.Step();
        for (var y = 340; y >= 250; y -= 10)
        {
            v.Ui.Player.Input.InjectTouch(new Touch(0, TouchPhase.Moved, new Vector2(400, y), Vector2.Zero, 1));
            v.Ui.Step();
        }
        var pulled = v.Content.AnchoredPosition.Y;
        // Dragging down at the top pushes Y below zero, and the elastic resistance lets through
        // only part of the finger's travel.
        Assert.InRange(pulled, -60, -20);          // finger moved 90 past the start of the drag
        v.Ui.Player.Input.InjectTouch(new Touch(0, TouchPhase.Ended, new Vector2(400, 250), Vector2.Zero, 1));
        v.Ui.Step();

        v.Ui.Step(6);
        var midway = v.Content.AnchoredPosition.Y;
        // After a few frames the content must be on its way back but not yet at the edge, which
        // rules out a snap.
        Assert.InRange(midway, pulled + 1, -0.01f);
        v.Ui.Step(60);
        Assert.Equal(0, v.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
    }

    [Fact]
    public void Clamped_NeverLeavesTheEdges()
    {
        var v = Make<ScrollRect>(MovementType.Clamped);

        Drag(v.Ui, new Vector2(400, 350), new Vector2(400, 200), 5);
        Assert.Equal(0, v.Content.AnchoredPosition.Y, 3);

        // Far more than the whole range in a single frame, so only the clamp can stop the content
        // at 800.
        v.Scroll.Velocity = new Vector2(0, 100000);
        v.Ui.Step(10);
        Assert.Equal(800, v.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void NormalizedPosition_MapsTopToOneAndBottomToZero()
    {
        var v = Make<ScrollRect>();
        Assert.Equal(1, v.Scroll.VerticalNormalizedPosition, 3);

        v.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800, v.Content.AnchoredPosition.Y, 2);

        v.Scroll.VerticalNormalizedPosition = 0.25f;
        // The scale runs against content Y: (1 - 0.25) * 800 = 600.
        Assert.Equal(600, v.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, v.Scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void ContentPositionSetter_SeesEveryMove_AndPrevDataIsRecorded()
    {
        var v = Make<RecordingScroll>();
        var scroll = (RecordingScroll)v.Scroll;

        Drag(v.Ui, new Vector2(400, 250), new Vector2(400, 330), 4);
        v.Ui.Step(3);

        Assert.True(scroll.Requested.Count >= 5);
        // Once the frames have run, the recorded previous position must match where the content
        // now is.
        Assert.Equal(v.Content.AnchoredPosition, scroll.Prev);
        Assert.True(scroll.ContentBoundsHeight >= 1000);
    }

    /// <summary>
    /// Records each position the scroll view asks for and exposes inherited state to the test. The
    /// override must still call the base, or the content would not move.
    /// </summary>
    private sealed class RecordingScroll : ScrollRect
    {
        public List<Vector2> Requested { get; } = new();

        public Vector2 Prev => PrevPosition;

        public float ContentBoundsHeight => ContentBounds.Height;

        protected override void SetContentAnchoredPosition(Vector2 position)
        {
            Requested.Add(position);
            base.SetContentAnchoredPosition(position);
        }
    }
}
