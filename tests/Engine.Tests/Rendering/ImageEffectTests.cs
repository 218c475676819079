/*
 * Checks the chain of image effects on a camera, the hooks around it and the Blit they draw with.
 * Device, hooks and effects write to one journal, so its lines show the true order across them.
 * The scene is drawn into a temporary texture, each effect reads the previous result and writes
 * the next, and the last one writes the camera's output. The other tests cover reuse of the
 * temporaries, disabled and throwing effects, and pass selection in Blit.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Rendering;

public class ImageEffectTests
{
    private readonly List<string> _journal = new();
    private readonly Player _player;

    public ImageEffectTests()
    {
        _player = new Player(new PlayerOptions { RenderDevice = new JournalRenderDevice(_journal) });
    }

    private SceneRendering Rendering => _player.Rendering;

    [Fact]
    public void Hooks_Draws_AndTwoEffects_RunInOrder_TheLastWritingTheCameraOutput()
    {
        var cam = AddCamera("cam");
        var target = new RenderTexture(320, 200, 24, RenderTextureFormat.Default, "output");
        cam.TargetTexture = target;
        var hooks = cam.SceneObject.AddComponent<JournalHooks>();
        // The effects run in the order they are added here.
        var first = cam.SceneObject.AddComponent<JournalEffect>();
        first.Label = "first";
        var second = cam.SceneObject.AddComponent<JournalEffect>();
        second.Label = "second";
        second.Material = new Material(Rendering.Shaders.Find("Vsk/Unlit")!, "tint");
        // The components start with lists of their own; without this their lines would be missing
        // from the device's journal.
        hooks.Journal = first.Journal = second.Journal = _journal;
        // The glass cube is added first and lies nearer, yet must be drawn after the solid one
        // because transparent materials follow opaque ones.
        AddCube("glass", 6, new Material(Rendering.Shaders.Find("Vsk/Transparent")!, "glass"));
        AddCube("solid", 8, new Material(Rendering.Shaders.Find("Vsk/Unlit")!, "solid"));

        _player.Step();

        // Both temporaries take the size of the target, 320x200. The first effect has no material,
        // so its draw is named Blit, while the second draws with "tint".
        Assert.Equal(new[]
        {
            "pre-cull", "pre-render",
            "begin cam > Temp0 SolidColor 320x200", "draw solid solid/0", "draw glass glass/0", "end",
            "effect first Temp0 > Temp1",
            "begin Blit > Temp1 Nothing 320x200", "draw Blit Blit/0", "end",
            "effect second Temp1 > output",
            "begin Blit > output Nothing 320x200", "draw Blit tint/0", "end",
            "post-render",
        }, _journal);
        // The last effect's material was handed its source.
        Assert.True(second.Material.Properties.TryGet("_MainTex", out var main));
        Assert.True(second.Material.Properties.TryGet("_MainTex_TexelSize", out var texel));
        Assert.Equal("Temp1", ((RenderTexture)main.Reference!).Name);
        // The texel size holds 1 / width, 1 / height, width and height of the source.
        Assert.Equal(new Vector4(1 / 320f, 1 / 200f, 320, 200), texel.Vector);
    }

    [Fact]
    public void Temporaries_AreReusedFrameAfterFrame_AndAllGoBack()
    {
        var cam = AddCamera("cam");
        // Three effects need two textures: Temp0 to Temp1, Temp1 back to Temp0, then Temp0 to the
        // screen. With one effect less, the way back would not be tested.
        cam.SceneObject.AddComponent<JournalEffect>().Journal = _journal;
        cam.SceneObject.AddComponent<JournalEffect>().Journal = _journal;
        cam.SceneObject.AddComponent<JournalEffect>().Journal = _journal;

        for (var i = 0; i < 10; i++)
        {
            _player.Step();
        }

        // The scene's texture and one between the effects ping-pong; nothing is lent out after the frame.
        Assert.Equal(2, Rendering.Temporaries.Created);
        Assert.Equal(0, Rendering.Temporaries.InUse);
        // Textures stay in the pool between frames and are not released while they are in steady
        // use.
        Assert.Equal(0, Rendering.Temporaries.Freed);
    }

    [Fact]
    public void ToTheScreen_TheFinalWriteFillsTheViewport_AndADisabledEffectIsSkipped()
    {
        var cam = AddCamera("cam");
        cam.Viewport = new Veskar.Engine.Mathematics.Rect(0.5f, 0, 0.5f, 0.5f);
        var off = cam.SceneObject.AddComponent<JournalEffect>();
        off.Label = "off";
        off.Journal = _journal;
        // With this one skipped, "on" is both first and last: it reads the scene from Temp0 and
        // writes straight to the screen.
        off.Enabled = false;
        var on = cam.SceneObject.AddComponent<JournalEffect>();
        on.Label = "on";
        on.Journal = _journal;
        var screen = _player.Screen;

        _player.Step();

        Assert.Contains($"effect on Temp0 > screen", _journal);
        Assert.DoesNotContain(_journal, l => l.StartsWith("effect off", StringComparison.Ordinal));
        // The viewport covers half of the screen in both directions, and the final write is
        // limited to it.
        Assert.Contains($"begin Blit > screen Nothing {screen.Width / 2f}x{screen.Height / 2f}", _journal);
    }

    [Fact]
    public void AThrowingEffect_IsLogged_AndItsOutputIsAPlainCopy()
    {
        var messages = new List<Veskar.Engine.Logging.LogMessage>();
        _player.Log.MessageReceived += messages.Add;
        var cam = AddCamera("cam");
        // The effect throws before it journals or draws, so the Blit lines below come from the
        // renderer's own copy.
        cam.SceneObject.AddComponent<JournalEffect>().Throw = true;

        _player.Step();

        Assert.Contains(messages, m => m.Level == Veskar.Engine.Logging.LogLevel.Exception);
        // Skips the camera's begin and end, which enclose no draws in this empty scene, and cuts
        // the size off the begin line because it depends on the screen.
        Assert.Equal(new[] { "begin Blit > screen Nothing", "draw Blit Blit/0", "end" },
            _journal.Skip(2).Select(l => l.StartsWith("begin", StringComparison.Ordinal) ? l[..l.LastIndexOf(' ')] : l));
        // The scene's texture goes back to the pool even though the effect failed.
        Assert.Equal(0, Rendering.Temporaries.InUse);
    }

    [Fact]
    public void Blit_DrawsEveryPassOrOne_AndRejectsAMissingPass()
    {
        var shader = Rendering.Shaders.Load("""
            { "name": "Test/TwoPass", "subShaders": [ { "passes": [ { "program": "VskBlit.glsl" }, { "program": "VskBlit.glsl" } ] } ] }
            """, "two.shader");
        var material = new Material(shader, "two");
        var src = new RenderTexture(8, 4, 0, RenderTextureFormat.Default, "src");
        var dst = new RenderTexture(16, 16, 0, RenderTextureFormat.Default, "dst");

        // Without a pass number both passes are drawn inside one begin and end; the next call
        // draws pass 1 alone. The size in the journal is the destination's, not the source's 8x4.
        Rendering.Blit(src, dst, material);
        Rendering.Blit(src, dst, material, 1);

        Assert.Equal(new[] { "begin Blit > dst Nothing 16x16", "draw Blit two/0", "draw Blit two/1", "end",
            "begin Blit > dst Nothing 16x16", "draw Blit two/1", "end" }, _journal);
        // Two passes make 0 and 1 the valid numbers, so 2 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Rendering.Blit(src, dst, material, 2));
    }

    private Camera AddCamera(string name)
    {
        var cam = _player.CreateObject(name).AddComponent<Camera>();
        cam.Transform.Position = Vector3.Zero;
        return cam;
    }

    /// <summary>
    /// The depth z sets the distance from a camera made by AddCamera, which sits at the origin.
    /// </summary>
    private void AddCube(string name, float z, Material material)
    {
        var r = _player.CreateObject(name).AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(Vector3.One, "cube");
        r.SharedMaterial = material;
        r.Transform.Position = new Vector3(0, 0, z);
    }

    /// <summary>
    /// Must sit on the camera's own object to be called for it, and notes the moments before
    /// culling, before drawing and after the last effect.
    /// </summary>
    private sealed class JournalHooks : Component, ICameraHooks
    {
        public List<string> Journal { get; set; } = new();

        public void OnPreCull(Camera camera) => Journal.Add("pre-cull");

        public void OnPreRender(Camera camera) => Journal.Add("pre-render");

        public void OnPostRender(Camera camera) => Journal.Add("post-render");
    }

    /// <summary>
    /// Copies source to destination with Material and notes both names, or fails on demand.
    /// </summary>
    private sealed class JournalEffect : Component, IImageEffect
    {
        public List<string> Journal { get; set; } = new();

        public string Label { get; set; } = "effect";

        public Material? Material { get; set; }

        public bool Throw { get; set; }

        /// <summary>
        /// A null destination stands for the screen and is passed on to Blit as it is.
        /// </summary>
        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            if (Throw)
            {
                throw new InvalidOperationException("broken effect");
            }
            // Written before the Blit, so the effect's line stands ahead of the device's begin
            // line.
            Journal.Add($"effect {Label} {JournalRenderDevice.Name(source)} > {JournalRenderDevice.Name(destination)}");
            Player.Rendering.Blit(source, destination, Material);
        }
    }
}
