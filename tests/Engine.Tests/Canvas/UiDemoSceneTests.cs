/*
 * Loads the uidemo scene from the content folder into a headless 800 x 600 player and checks
 * layout, masking, scrolling and button clicks from the outside. Each test begins with Load, which
 * finds the folder, loads the scene and runs one frame, then looks objects up by path, so renaming
 * an object in the scene breaks the lookup. Input goes in through the Fingers helper, and results
 * are read from rects, recorded draw commands or the player's log.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Devices;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Canvas;

/// <summary>The demo scene in content/: a dialog over a masked list of 100 items, driven headless.</summary>
public class UiDemoSceneTests
{
    /// <summary>
    /// Climbs from the test binaries towards the drive root and tests for uidemo.json itself, so a
    /// content/Scenes folder without that file is passed over.
    /// </summary>
    internal static string ScenesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Scenes");
            if (File.Exists(Path.Combine(candidate, "uidemo.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/Scenes/uidemo.json not found above " + AppContext.BaseDirectory);
    }

    private static Player Load(out NullGraphicsDevice device)
    {
        device = new NullGraphicsDevice();
        var player = new Player(new PlayerOptions { Graphics = device, Window = new NullWindow(800, 600) });
        player.Scenes.AddSource(new ContentFolderSceneSource(ScenesFolder()));
        var errors = new List<string>();
        // Subscribed before the load so that a failed load shows the logged messages in the
        // assertion text.
        player.Log.MessageReceived += m => errors.Add(m.Text);
        Assert.True(player.Scenes.LoadSceneNow("uidemo"), string.Join("\n", errors));
        player.Step();
        return player;
    }

    [Fact]
    public void ListHas100ItemsStackedByTheLayoutGroup_InsideTheMask()
    {
        var player = Load(out var device);

        var content = (RectTransform)player.Objects.FindByPath("Canvas/ListView/Viewport/Content")!.Transform;
        Assert.Equal(100, content.ChildCount);
        // 4 at each end, 100 items of 40 and 99 gaps of 4 make 4404.
        Assert.Equal(4 + 100 * 40 + 99 * 4 + 4, content.Rect.Height, 1);
        var first = (RectTransform)content.GetChild(0);
        var second = (RectTransform)content.GetChild(1);
        // One item of 40 plus a gap of 4; Y points up, so the first item has the larger value.
        Assert.Equal(44, first.LocalPosition.Y - second.LocalPosition.Y, 2);
        Assert.Contains(device.Commands, c => c.Stencil == StencilMode.TestEqual && c.StencilReference == 1);
        Assert.Contains(device.Commands, c => c.Stencil == StencilMode.IncrementWhereEqual);
    }

    [Fact]
    public void DraggingTheList_ScrollsWithInertia_AndTheTopEdgeSpringsBack()
    {
        var player = Load(out _);
        var scroll = player.Objects.FindByPath("Canvas/ListView")!.GetComponent<ScrollRect>()!;
        var content = scroll.Content!;

        Fingers.Swipe(player, new Vector2(200, 200), new Vector2(200, 400), 8);
        var released = content.AnchoredPosition.Y;
        player.Step(20);
        Assert.True(content.AnchoredPosition.Y > released + 50, $"no inertia: {released} -> {content.AnchoredPosition.Y}");

        // Starts from the top edge, so the 150 pixel downward swipe can only pull the content past
        // its limit.
        scroll.VerticalNormalizedPosition = 1;
        Fingers.Swipe(player, new Vector2(200, 400), new Vector2(200, 250), 8);
        Assert.True(content.AnchoredPosition.Y < -10, $"not pulled: {content.AnchoredPosition.Y}");
        player.Step(90);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ClickingAButton_LogsItsName()
    {
        var player = Load(out _);
        var lines = new List<string>();
        player.Log.MessageReceived += m => lines.Add(m.Text);
        var ok = (RectTransform)player.Objects.FindByPath("Canvas/Dialog/OkButton")!.Transform;
        var centre = ok.WorldRect.Center;

        Fingers.Tap(player, centre);

        Assert.Contains("Clicked OkButton", lines);
    }
}
