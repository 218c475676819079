/*
 * Checks the geometry that UIParticleView builds from a ParticleSystem: texture tiles, position
 * and size under canvas scale, rotation, and movement while time is stopped. NewView sets up an
 * emitter and a view on separate objects of one canvas, the tests emit particles by hand, and Mesh
 * forces a rebuild and returns the result. Meshes hold the state of the last rebuild, so Mesh must
 * be called again after each change. The last test covers VskEmpty4Raycast, which has no vertices
 * but is still found by a raycast.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Host.Tests.UI;

/// <summary>Particles drawn as UI quads, and the invisible hit area.</summary>
[Collection(WidgetCollection.Name)]
public sealed class UIParticleViewTests
{
    private readonly WidgetCanvas _ui = new();

    /// <summary>A view with a local-space emitter on its own object; the emitter is stopped so tests place particles themselves.</summary>
    private (UIParticleView View, ParticleSystem System) NewView(Action<ParticleSystem>? configure = null)
    {
        var holder = _ui.Add<Image>(10, 10, name: "holder").SceneObject;
        holder.GetComponent<Image>()!.Enabled = false;
        var system = holder.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.SimulationSpace = ParticleSystemSimulationSpace.Local;
        // Zero speed and a long lifetime keep an emitted particle in place for the whole test, so
        // expected corners can be exact.
        system.StartSpeed = 0;
        system.StartLifetime = 10;
        system.StartSize = 4;
        system.MaxParticles = 8;
        // Runs before the view receives the system, so a test's settings are in place when the
        // view is enabled.
        configure?.Invoke(system);
        var obj = _ui.Player.CreateObject("view");
        RectTransform.Ensure(obj).SetParent(_ui.Canvas.Transform, false);
        obj.AddComponent<Image>().Enabled = false;
        var view = obj.AddComponent<UIParticleView>();
        Assert.False(view.Enabled); // no emitter at creation
        view.particleTexture = Texture2D.Solid(4, 4, new Veskar.Engine.Mathematics.Color32(255, 255, 255, 255));
        view.mainParticleSystem = system;
        // The view switched itself off for lack of an emitter, so it has to be enabled again once
        // it has one.
        view.Enabled = true;
        return (view, system);
    }

    /// <summary>
    /// Marks the vertices dirty first, so that the rebuild picks up changes in the particles.
    /// </summary>
    private UiMesh Mesh(UIParticleView view)
    {
        view.SetVerticesDirty();
        CanvasSystem.Of(_ui.Player).Rebuild();
        return view.Mesh;
    }

    /// <summary>
    /// The frame value is a fraction of the 8 tiles: 0.7 * 8 = 5.6 gives tile 5, which is column 1,
    /// row 1, so U starts at 0.25. Rows count from the top but V from the bottom, so row 1 spans V
    /// 0 to 0.5. A value of 1 would give tile 8 and is held at 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.25f, 1f)]       // tile 0: top left
    [InlineData(0.7f, 0.25f, 0f, 0.5f, 0.5f)]   // tile 5: second row, second column
    [InlineData(1f, 0.75f, 0f, 1f, 0.5f)]       // the last tile, not one past it
    public void SheetTiles_OfAFourByTwoSheet(float frame, float umin, float vmin, float umax, float vmax)
    {
        var (view, system) = NewView(s =>
        {
            s.TextureSheetAnimation.Enabled = true;
            s.TextureSheetAnimation.NumTilesX = 4;
            s.TextureSheetAnimation.NumTilesY = 2;
            s.TextureSheetAnimation.FrameOverTimeMode = ParticleCurveMode.Constant;
            s.TextureSheetAnimation.FrameOverTimeConstant = frame;
        });
        view.Initialize();
        system.Emit(1);
        var quad = WidgetCanvas.Quads(Mesh(view)).Single();
        Assert.Equal(new Vector2(umin, vmin), quad.UvMin);
        Assert.Equal(new Vector2(umax, vmax), quad.UvMax);
        var v = Mesh(view).Vertices;
        // Also pins the corner order: vertex 1 is the upper left of the tile and vertex 3 the
        // lower right.
        Assert.Equal(new Vector2(umin, vmax), new Vector2(v[1].Uv0.X, v[1].Uv0.Y));
        Assert.Equal(new Vector2(umax, vmin), new Vector2(v[3].Uv0.X, v[3].Uv0.Y));
    }

    [Fact]
    public void UnderACanvasScaledByHalf_LocalParticlesKeepTheirCanvasPlaceAndGrow()
    {
        var (view, system) = NewView();
        system.Emit(1);
        // Particles start at the emitter; move the emitter's object so the particle sits at local (10, 20).
        system.SimulationSpace = ParticleSystemSimulationSpace.Local;
        system.Transform.LocalPosition = new Vector3(10, 20, 0);
        _ui.Canvas.ScaleFactor = 0.5f;
        CanvasSystem.Of(_ui.Player).Rebuild();
        Assert.Equal(0.5f, _ui.Canvas.Transform.LocalScale.X);
        Mesh(view); // finds the root canvas
        var quad = WidgetCanvas.Quads(Mesh(view)).Single();
        // Dividing by the scale of 0.5 turns the place (10, 20) into (20, 40) and the size 4 into
        // 8, so the quad reaches 4 to each side.
        Assert.Equal(new Vector2(20 - 4, 40 - 4), quad.Min);
        Assert.Equal(new Vector2(20 + 4, 40 + 4), quad.Max);
    }

    [Fact]
    public void Rotation_TurnsTheQuadIntoASquare_NonUniformScaleStretchesAnUnturnedOne()
    {
        var (view, system) = NewView();
        system.Transform.LocalScale = new Vector3(2, 1, 1);
        system.Emit(1);
        var flat = WidgetCanvas.Quads(Mesh(view)).Single();
        // Size 4 under a scale of (2, 1) gives a quad 8 wide and 4 high.
        Assert.Equal(new Vector2(8, 4), flat.Max - flat.Min);
        system.StartRotation = 90;
        // The old particle is removed so that the first vertices belong to the one emitted with
        // the new rotation.
        system.Clear();
        system.Emit(1);
        var v = Mesh(view).Vertices;
        var side1 = Vector3.Distance(v[0].Position, v[1].Position);
        var side2 = Vector3.Distance(v[1].Position, v[2].Position);
        // Two adjacent sides of equal length show that a turned particle is not stretched by the
        // uneven scale.
        Assert.Equal(side1, side2, 3);
    }

    [Fact]
    public void InactiveObject_DrawsNothing_AndParticlesMoveWhileTheGameIsPaused()
    {
        var (view, system) = NewView(s => s.StartSpeed = 100);
        system.Emit(1);
        Assert.Single(WidgetCanvas.Quads(Mesh(view)));
        _ui.Player.Clock.TimeScale = 0;
        var before = Mesh(view).Vertices[0].Position;
        // At speed 100, 0.1 s of real time moves the particle about 10 units; the check asks for
        // more than 5 although TimeScale is 0.
        _ui.Player.Step(1, 0.1f);
        var after = Mesh(view).Vertices[0].Position;
        Assert.True(after.Y > before.Y + 5, $"{before} -> {after}");
        view.SceneObject.SetActive(false);
        // UpdateGeometry is not public, so reflection calls it to build geometry directly on the
        // inactive object. The quad left from the earlier rebuild must be gone afterwards.
        var method = typeof(Graphic).GetMethod("UpdateGeometry", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        method.Invoke(view, null);
        Assert.Empty(view.Mesh.Vertices);
    }

    [Fact]
    public void EmptyGraphic_DrawsNothingButTakesHits()
    {
        // Hits are found through the canvas's raycaster, so it needs one before the area can be
        // tested.
        _ui.Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var events = _ui.Player.CreateObject("events").AddComponent<EventSystem>();
        var area = _ui.Add<VskEmpty4Raycast>(100, 100);
        var mesh = _ui.Build(area);
        Assert.Empty(mesh.Vertices);
        var results = new List<RaycastResult>();
        _ui.Canvas.SceneObject.GetComponent<GraphicRaycaster>()!.Raycast(new PointerEventData(events) { Position = new Vector2(400, 300) }, results);
        Assert.Contains(results, r => r.Graphic == area);
        // The list is reused, so the earlier hit must be cleared or the check for a miss would
        // find it.
        results.Clear();
        // The point (10, 10) lies outside the 100 by 100 area, so the graphic must not catch hits
        // beyond its own rectangle.
        _ui.Canvas.SceneObject.GetComponent<GraphicRaycaster>()!.Raycast(new PointerEventData(events) { Position = new Vector2(10, 10) }, results);
        Assert.DoesNotContain(results, r => r.Graphic == area);
    }
}
