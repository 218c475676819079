/*
 * Checks command buffers attached to a camera, buffers played at once, and drawing with a
 * replacement shader. The fixture's player renders into a JournalRenderDevice, which writes begin,
 * draw and end lines to the shared _journal list, so the tests compare what was drawn and in which
 * order. Tests that look at two runs copy the journal and clear it in between. The ExecuteNow test
 * uses a second player with a NullRenderDevice instead, because it needs the recorded matrices and
 * clear flags.
 */
using System.Numerics;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Rendering;

public class CommandBufferTests
{
    /// <summary>
    /// Filled by the device for as long as the player lives, so entries pile up across frames until
    /// a test clears them.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly Player _player;

    public CommandBufferTests()
    {
        _player = new Player(new PlayerOptions { RenderDevice = new JournalRenderDevice(_journal) });
    }

    private SceneRendering Rendering => _player.Rendering;

    [Fact]
    public void Buffers_RunAtTheirMoment_InTheCamerasDraw_AndStopWhenRemoved()
    {
        var cam = _player.CreateObject("cam").AddComponent<Camera>();
        var solid = new Material(Rendering.Shaders.Find("Vsk/Unlit")!, "solid");
        AddCube("opaque", 5, solid);
        AddCube("glass", 6, new Material(Rendering.Shaders.Find("Vsk/Transparent")!, "glass"));
        var mask = new RenderTexture(64, 32, 0, RenderTextureFormat.RHalf, "mask");
        var before = new CommandBuffer("before");
        before.SetRenderTarget(mask);
        before.ClearRenderTarget(false, true, Color.Black);
        before.DrawMesh(MeshPrimitives.Box(Vector3.One, "box"), Mat4.Identity, solid);
        // A null target leads back to the camera's own output, here the screen, so the next draw
        // does not land in the mask.
        before.SetRenderTarget(null);
        before.DrawRenderer(FindRenderer("opaque"), solid, 0, 0);
        var between = new CommandBuffer("between");
        between.Blit(mask, null);
        // Buffers are kept by event: "before" plays ahead of the opaque draws, "between" after
        // them and ahead of the transparent ones.
        cam.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, before);
        cam.AddCommandBuffer(CameraEvent.AfterForwardOpaque, between);

        _player.Step();
        // Copied, because Clear empties the very list the device writes to.
        var first = _journal.ToArray();
        _journal.Clear();
        cam.RemoveCommandBuffer(CameraEvent.BeforeForwardOpaque, before);
        _player.Step();

        var screen = $"{_player.Screen.Width}x{_player.Screen.Height}";
        // The buffers' begin and end pairs sit inside the camera's. The clear of the mask shows up
        // as SolidColor on its begin line, while returns to the screen say Nothing and so keep
        // what is already drawn. "opaque" is drawn twice, once by the buffer and once by the
        // camera.
        Assert.Equal(new[]
        {
            $"begin cam > screen SolidColor {screen}",
            "begin before > mask SolidColor 64x32", "draw box solid/0", "end",
            $"begin before > screen Nothing {screen}", "draw opaque solid/0", "end",
            "draw opaque solid/0",
            $"begin Blit > screen Nothing {screen}", "draw Blit Blit/0", "end",
            "draw glass glass/0",
            "end",
        }, first);
        Assert.Equal(new[] { between }, cam.GetCommandBuffers(CameraEvent.AfterForwardOpaque));
        Assert.Empty(cam.GetCommandBuffers(CameraEvent.BeforeForwardOpaque));
        Assert.DoesNotContain(_journal, l => l.Contains("before", StringComparison.Ordinal));
    }

    [Fact]
    public void ExecuteNow_PlaysTheBufferAtOnce_WithItsOwnMatrices()
    {
        var solid = new Material(Rendering.Shaders.Find("Vsk/Unlit")!, "solid");
        var buffer = new CommandBuffer("now");
        // The buffer brings its own view and projection, as no camera takes part.
        var view = Mat4.Translate(new Vector3(0, 0, -3));
        buffer.SetViewProjectionMatrices(view, Mat4.Perspective(60, 1, 0.1f, 10));
        // The first flag clears depth and the second colour, so this one must reach the device as
        // Depth.
        buffer.ClearRenderTarget(true, false, Color.Black);
        buffer.DrawMesh(MeshPrimitives.Box(Vector3.One, "box"), Mat4.Translate(Vector3.UnitX), solid, 0, -1);
        var recorder = new Devices.NullRenderDevice();
        var player = new Player(new PlayerOptions { RenderDevice = recorder });

        // Runs without a Step and without a camera in the scene; the scope is named after the
        // buffer.
        player.Rendering.ExecuteCommandBuffer(buffer);

        var scope = Assert.Single(recorder.Cameras);
        Assert.Equal("now", scope.Name);
        Assert.Equal(Devices.CameraClearFlags.Depth, scope.Setup.Clear);
        Assert.Null(scope.Setup.Target);
        var draw = Assert.Single(scope.Draws);
        Assert.Equal(view, draw.View);
        Assert.Equal(Mat4.Translate(Vector3.UnitX), draw.ObjectToWorld);
        // Playing does not use up the commands: they are still listed in recorded order until
        // Clear is called.
        Assert.Equal(new[] { CommandBufferCommandKind.SetViewProjectionMatrices, CommandBufferCommandKind.ClearRenderTarget, CommandBufferCommandKind.DrawMesh },
            buffer.Commands.Select(c => c.Kind));
        buffer.Clear();
        Assert.Empty(buffer.Commands);
    }

    [Fact]
    public void RenderWithShader_DrawsOnlyMaterialsWhoseTagMatches_WithTheMatchingSubShader()
    {
        var cam = _player.CreateObject("cam").AddComponent<Camera>();
        cam.Enabled = false;
        // Has no RenderType tag, so a replacement by that tag finds nothing to match and leaves
        // the object out.
        var untagged = Rendering.Shaders.Load("""
            { "name": "Test/Untagged", "subShaders": [ { "passes": [ { "program": "VskUnlit.glsl" } ] } ] }
            """, "untagged.shader");
        // The opaque sub-shader has two passes and the transparent one has one, so the number of
        // draws reveals which was chosen.
        var replacement = Rendering.Shaders.Load("""
            { "name": "Test/Silhouette", "subShaders": [
              { "tags": { "RenderType": "Transparent" }, "passes": [ { "program": "VskUnlit.glsl" } ] },
              { "tags": { "RenderType": "Opaque" }, "passes": [ { "program": "VskUnlit.glsl" }, { "program": "VskUnlit.glsl" } ] } ] }
            """, "silhouette.shader");
        var solid = new Material(Rendering.Shaders.Find("Vsk/Unlit")!, "solid");
        solid.SetColor("_Color", new Color(0.25f, 0.5f, 1f));
        AddCube("solid", 5, solid);
        AddCube("untagged", 6, new Material(untagged, "plain"));
        AddCube("glass", 7, new Material(Rendering.Shaders.Find("Vsk/Transparent")!, "glass"));
        _player.Step();
        Assert.Empty(_journal);    // a disabled camera draws only when told

        // The tag value of the material's own shader picks the sub-shader with the same value: the
        // solid cube gets passes 0 and 1, the glass one pass 0. The journal still names the
        // original materials.
        cam.RenderWithShader(replacement, "RenderType");
        var tagged = _journal.ToArray();
        _journal.Clear();
        cam.RenderWithShader(replacement, "");
        var all = _journal.ToArray();

        Assert.Equal(new[] { "draw solid solid/0", "draw solid solid/1", "draw glass glass/0" }, tagged.Where(l => l.StartsWith("draw", StringComparison.Ordinal)));
        // With no tag every material takes the first sub-shader.
        Assert.Equal(new[] { "draw solid solid/0", "draw untagged plain/0", "draw glass glass/0" }, all.Where(l => l.StartsWith("draw", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fails when no object has the name, so the cube must be added before it is looked up.
    /// </summary>
    private Renderer FindRenderer(string name) => _player.Objects.All.First(o => o.Name == name).GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Places a unit cube on the Z axis, in front of a camera left at its default pose.
    /// </summary>
    private void AddCube(string name, float z, Material material)
    {
        var r = _player.CreateObject(name).AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(Vector3.One, "cube");
        r.SharedMaterial = material;
        r.Transform.Position = new Vector3(0, 0, z);
    }
}
