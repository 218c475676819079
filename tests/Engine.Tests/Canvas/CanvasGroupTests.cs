/*
 * Checks how a CanvasGroup acts on what lies below it, and how a CanvasRenderer draws a mesh
 * supplied by the caller. Group alpha is read from the vertices sent to the device, raycast
 * blocking from the hits of the event system, and interactability from a button's state. Each test
 * runs a step before looking at draws or hits.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Canvas;

public class CanvasGroupTests
{
    [Fact]
    public void GroupAlpha_MultipliesEverythingBelow_UnlessAGroupIgnoresItsParents()
    {
        var ui = new UiFixture(events: false);
        var panel = ui.Add("panel");
        panel.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var faded = ui.Add("faded", panel, new(10, 10)).Owner.AddComponent<Image>();
        var inner = ui.Add("inner", panel, new(10, 10), new(50, 0));
        var own = inner.Owner.AddComponent<CanvasGroup>();
        // This cuts the group off from panel, so its image keeps full alpha.
        own.IgnoreParentGroups = true;
        inner.Owner.AddComponent<Image>();

        ui.Step();

        var v = ui.Triangles.Single().Vertices!;
        // Both images share one batch: vertices 0 to 3 belong to faded, where 0.5 * 255 rounds to
        // 128, and the next four to the image under inner.
        Assert.Equal(128, v[0].Color.A);
        Assert.Equal(255, v[4].Color.A);
        // The group fades the vertices only; the graphic's own Color stays as set.
        Assert.Equal(255, faded.Color.ToColor32().A);
    }

    [Fact]
    public void GroupThatDoesNotBlockRaycasts_LetsHitsFallThrough_AndNonInteractableDisablesButtons()
    {
        var ui = new UiFixture();
        var back = ui.Add<Image>("back", size: new(200, 200));
        var overlay = ui.Add("overlay", size: new(200, 200));
        var group = overlay.Owner.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var front = ui.Add("front", overlay, new(100, 100)).Owner.AddComponent<Image>();
        var button = front.SceneObject.AddComponent<Button>();
        ui.Step();

        var hits = new List<RaycastResult>();
        // The point is the window centre, where back and front overlap. front is skipped because
        // the group above it lets rays through.
        ui.EventSystem!.RaycastAll(new PointerEventData(ui.EventSystem) { Position = new Vector2(400, 300) }, hits);
        Assert.Equal(back.SceneObject, Assert.Single(hits).SceneObject);

        group.BlocksRaycasts = true;
        group.Interactable = false;
        // The button's own Interactable is untouched: the group above disables it, and the state
        // follows without another step.
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
    }

    [Fact]
    public void CanvasRenderer_DrawsItsMeshAndTexture_InsideMasks()
    {
        var ui = new UiFixture(events: false);
        var maskImage = ui.Add<Image>("mask", size: new(100, 100));
        maskImage.SceneObject.AddComponent<Mask>();
        var part = ui.Add("part", maskImage.Transform, new(10, 10)).Owner.AddComponent<CanvasRenderer>();
        var mesh = new UiMesh();
        var vh = new VertexHelper();
        // A 10 x 10 quad around the local origin lands on the window centre as 395 to 405 by 295
        // to 305.
        vh.AddQuad(new Vector2(-5, -5), new Vector2(5, 5), new Color32(255, 255, 255, 255), Vector2.Zero, Vector2.One);
        vh.FillMesh(mesh);
        var texture = Texture2D.Solid(2, 2, new Color32(0, 255, 0, 255));
        part.SetMesh(mesh);
        part.SetMaterial(null, texture);

        ui.Step();

        var draw = ui.Triangles.Single(c => c.Texture == texture.GetHandle(ui.Device));
        // The enclosing mask raises the stencil to 1, so the mesh must test for 1, as a graphic
        // would.
        Assert.Equal((StencilMode.TestEqual, 1), (draw.Stencil, draw.StencilReference));
        Assert.Equal(new Rect(395, 295, 10, 10), draw.Rect);

        // Clearing removes the mesh, so the next step must send nothing with this texture.
        part.Clear();
        ui.Step();
        Assert.DoesNotContain(ui.Triangles, c => c.Texture == texture.GetHandle(ui.Device));
    }
}
