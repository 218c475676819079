/*
 * Builds a scrolling list whose few row objects are reused for 100,000 ids, swipes it and checks
 * the result once it is still. Row and Place create the objects, and the rows dictionary links
 * each row's transform to its image, its label and the id last bound to it. The refresh callback
 * writes that id and the matching colour. After the fling, the ids are checked in child order, and
 * then a captured frame is checked at the rows' positions and just outside the view.
 */
using System.Globalization;
using System.Numerics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Tests.Support;
using UiCanvas = Veskar.Engine.Canvas.Canvas;
using UiText = Veskar.Engine.Canvas.Typography.Text;

namespace Veskar.Desktop.Tests.Widgets;

/// <summary>
/// A data-bound list of 100,000 rows in a real window, dragged and flung with injected touches: the
/// rows shown carry consecutive ids, their colours follow the ids, and nothing is drawn past the
/// viewport's mask.
/// </summary>
[Collection("Window")]
public sealed class ListFlingDesktopTests
{
    /// <summary>
    /// Neighbouring ids get different colours, so a row drawn one place off shows up as a wrong
    /// pixel.
    /// </summary>
    private static readonly Color32 Even = new(40, 110, 200);
    private static readonly Color32 Odd = new(230, 120, 60);
    private static readonly Color32 Backdrop = new(20, 20, 24);

    private readonly WindowFixture _window;

    public ListFlingDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void ADraggedAndFlungListShowsConsecutiveRowsInsideItsMask()
    {
        var player = _window.NewPlayer();
        CanvasSystem.Of(player).FontRasterizer = _window.Host.Graphics.Font;
        var canvas = RectTransform.Ensure(player.CreateObject("Canvas"));
        canvas.Owner.AddComponent<UiCanvas>();
        // The raycaster and the event system carry the injected touches to the list.
        canvas.Owner.AddComponent<GraphicRaycaster>();
        player.CreateObject("EventSystem").AddComponent<EventSystem>();
        var backdrop = Place(player, canvas, "backdrop", Vector2.Zero, new Vector2(800, 600));
        backdrop.AddComponent<Image>().Color = Backdrop.ToColor();

        // The view: 300 x 300 in the window's centre, a masked viewport and a content of rows of 60.
        var viewObject = Place(player, canvas, "list", Vector2.Zero, new Vector2(300, 300));
        viewObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.12f);
        var view = viewObject.AddComponent<VskReUseScrollrect>();
        view.Horizontal = false;
        var viewport = Place(player, (RectTransform)viewObject.Transform, "Viewport", Vector2.Zero, new Vector2(300, 300));
        // This image gives the mask its shape; with ShowMaskGraphic off it is not drawn itself.
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = RectTransform.Ensure(player.CreateObject("Content"));
        content.SetParent(viewport.Transform, false);
        // Anchored across the viewport's top edge with the pivot at the top, so the content grows
        // downwards as rows are added.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var line = content.Owner.AddComponent<VerticalLayoutGroup>();
        // Rows keep their own height of 60, and the size fitter makes the content as tall as its
        // rows together.
        line.ChildControlHeight = false;
        line.ChildForceExpandHeight = false;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        view.Viewport = (RectTransform)viewport.Transform;
        var rows = new Dictionary<Transform, (Image Back, UiText Label, int Id)>();
        // One row must exist before the pool size is asked for, as the number depends on the row
        // height.
        Row(player, content, rows);
        // Five rows of 60 fill the 300-pixel view, and the list asks for two more to reuse while
        // scrolling.
        var pool = view.GetLeastReuseNumber();
        Assert.Equal(7, pool);
        for (var i = 1; i < pool; i++)
        {
            Row(player, content, rows);
        }
        // Must be set before RefreshData, which binds the rows through it. Ids outside 1 to
        // 100,000 return false before a row is touched.
        view.SetOnRefresh((child, data, _) =>
        {
            if (data < 1 || data > 100_000)
            {
                return false;
            }
            var r = rows[child];
            r.Back.Color = (data % 2 == 0 ? Even : Odd).ToColor();
            r.Label.TextValue = data.ToString(CultureInfo.InvariantCulture);
            // The tuple is a copy, so the new id has to be stored back in the dictionary.
            rows[child] = (r.Back, r.Label, data);
            return true;
        });
        view.RefreshData();
        var shot = Path.Combine(AppContext.BaseDirectory, "captures", "list_fling.png");
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        player.Step(2);

        var centre = new Vector2(400, 300);
        Fingers.Swipe(player, centre, centre + new Vector2(0, 240), 6);
        // Waits for the list to stop, for at most 600 steps; the assertion after the loop fails if
        // it is still moving.
        for (var i = 0; i < 600 && view.Velocity != Vector2.Zero; i++)
        {
            player.Step();
        }
        Assert.Equal(Vector2.Zero, view.Velocity);
        // The 240-pixel drag covers just four rows of 60, so passing 10 shows that the fling
        // carried on after release.
        Assert.True(view.CurrentFirst > 10, "the fling carried the list only to " + view.CurrentFirst);
        Assert.Equal(pool, content.ChildCount);
        for (var i = 0; i < content.ChildCount; i++)
        {
            // Child order must match id order: if the first id is 25, the seven children carry 25
            // to 31.
            Assert.Equal(view.CurrentFirst + i, rows[content.GetChild(i)].Id);
        }

        probe.Draw = g => g.SaveScreenshot(shot);
        var frame = probe.Frame(player);
        // Cleared so that a later frame does not write the screenshot again.
        probe.Draw = null;
        // Each row inside the view shows its id's colour at its left edge, a pixel in from the side.
        var drawn = 0;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = (RectTransform)content.GetChild(i);
            var corners = new Vector3[4];
            child.GetWorldCorners(corners);
            // Corners 0 and 1 are the bottom and top of the left side, so their average is the
            // row's middle, in coordinates that count upwards.
            var y = (corners[0].Y + corners[1].Y) / 2;
            // The view spans y = 150 to 450; rows whose middle is outside it or within 10 pixels
            // of its edge are skipped.
            if (y < 160 || y > 440)
            {
                continue;
            }
            // x = 260 lies left of the label's box, so text cannot cover the sample. The height is
            // flipped for the frame: y = 400 reads row 200.
            var pixel = frame.GetPixel(260, (int)(player.Screen.Height - y));
            TestColors.AssertNear(rows[child].Id % 2 == 0 ? Even : Odd, pixel);
            drawn++;
        }
        // Middles 60 apart in a band of 280 pixels give four or five rows; the lower bound also
        // proves that the loop compared something.
        Assert.InRange(drawn, 4, 6);
        // Rows above and below the viewport are cut by the mask: only the backdrop shows there.
        TestColors.AssertNear(Backdrop, frame.GetPixel(260, player.Screen.Height - 455));
        // 145 is five pixels below the view's bottom edge, as 455 is five above its top.
        TestColors.AssertNear(Backdrop, frame.GetPixel(260, player.Screen.Height - 145));
    }

    /// <summary>
    /// Adds one pooled row and registers it with id 0, which the callback refuses, so a row that
    /// was never bound cannot pass the id check.
    /// </summary>
    private static void Row(Veskar.Engine.Loop.Player player, RectTransform content, Dictionary<Transform, (Image, UiText, int)> rows)
    {
        var row = RectTransform.Ensure(player.CreateObject("row"));
        row.SetParent(content, false);
        row.SizeDelta = new Vector2(100, 60);
        var back = row.Owner.AddComponent<Image>();
        var label = Place(player, row, "label", new Vector2(60, 0), new Vector2(120, 40)).AddComponent<UiText>();
        label.FontSize = 24;
        label.Color = new Color(1, 1, 1);
        rows[row] = (back, label, 0);
    }

    /// <summary>
    /// Anchors and pivot are all at the centre, so the position is the offset between the two
    /// centres: a label 120 wide at x = 60 starts at the row's middle.
    /// </summary>
    private static SceneObject Place(Veskar.Engine.Loop.Player player, RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var o = player.CreateObject(name);
        var rt = RectTransform.Ensure(o);
        rt.SetParent(parent, false);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, size);
        return o;
    }
}
