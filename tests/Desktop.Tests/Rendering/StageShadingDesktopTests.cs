/*
 * Checks the stage's lit shader, as driven by the graphics manager, by reading pixels of a ball
 * drawn in a real window. Stage builds the scene and starts the manager; a test then changes
 * lights, fog, material or shading level and calls Frame. Frame has the manager update its shader
 * parameters before drawing, so a change shows in the next capture. Screen turns a chosen world
 * point into the pixel to inspect, and Dispose shuts the manager down before the player is
 * detached.
 */
using System.Numerics;
using Veska;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>The stage's lit shader under the graphics manager: shading levels, fog and the secondary light, by pixels.</summary>
[Collection("Window")]
public sealed class StageShadingDesktopTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    private readonly WindowFixture _window;

    public StageShadingDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void ShadingLevels_DropTheReflectionThenTheHighlight()
    {
        using var stage = new Stage(_window);
        // A green world in the cube: only the full level shows it, at the grazing rim.
        var cube = new Cubemap(4);
        cube.Fill(new Color32(0, 255, 0));
        stage.Player.Rendering.Settings.CustomReflection = cube;
        stage.Player.Rendering.Settings.AmbientMode = AmbientMode.Flat;
        stage.Player.Rendering.Settings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        stage.Ball.SharedMaterial!.SetFloat("_Reflectivity", 1f);
        stage.Ball.SharedMaterial.SetColor("_Color", new Color(0.6f, 0.3f, 0.3f));
        stage.Ball.SharedMaterial.SetColor("_SpecColor", new Color(1, 1, 1));
        var manager = stage.Manager;
        var highlight = stage.Screen(stage.HighlightPoint());

        var shots = new Dictionary<VskGraphicsManager.ShadingQualityOption, ScreenCapture>();
        foreach (var level in new[] { VskGraphicsManager.ShadingQualityOption.HIGH, VskGraphicsManager.ShadingQualityOption.MID, VskGraphicsManager.ShadingQualityOption.LOW })
        {
            // Setting the level is enough here, since Frame updates the shader parameters before
            // it draws.
            manager.ShadingQuality = level;
            shots[level] = stage.Frame("shading-" + level);
        }

        var high = shots[VskGraphicsManager.ShadingQualityOption.HIGH];
        var mid = shots[VskGraphicsManager.ShadingQualityOption.MID];
        var low = shots[VskGraphicsManager.ShadingQualityOption.LOW];
        // GreenRim scans only the middle row, where the ball is widest, so a thin rim gives few
        // pixels and 8 is already a clear sign. The lower levels must give exactly none.
        Assert.True(GreenRim(high) >= 8, $"{GreenRim(high)} green rim pixels at the full level");
        Assert.Equal(0, GreenRim(mid));
        Assert.Equal(0, GreenRim(low));
        // The margin of 120 is on the sum of three channels, about 40 levels each, so a slight
        // change in shading cannot pass for a lost highlight.
        Assert.True(Sum(mid.GetPixel(highlight.X, highlight.Y)) > Sum(low.GetPixel(highlight.X, highlight.Y)) + 120,
            $"highlight: mid {mid.GetPixel(highlight.X, highlight.Y)}, low {low.GetPixel(highlight.X, highlight.Y)}");
    }

    // Pixels of the middle row where the cube's green outweighs the body's red.
    private static int GreenRim(ScreenCapture frame) =>
        Enumerable.Range(0, W).Count(x => frame.GetPixel(x, H / 2) is var c && c.G > c.R + 30);

    [Fact]
    public void FogOn_FarSurfacesTakeTheFogColour()
    {
        using var stage = new Stage(_window);
        var fog = stage.Player.CreateObject("fog").AddComponent<VskFogScene>();
        fog.FogStart = 0;
        fog.FogEnd = 30;
        fog.FogColor = new Color(1, 0, 1);
        // The ball's front is at z = 36, 42 units deep from the camera at z = -6 and so past the
        // fog end of 30. Its sideways slope of 16 / 42 = 0.38 clears the middle ball, whose
        // outline ends near 0.26.
        var far = AddBall(stage.Player, new Vector3(-16, 0, 40), 4f);
        // The front of the middle ball, 4.5 units from the camera and so early in the fog's range
        // of 0 to 30.
        var near = stage.Screen(new Vector3(0, 0, -1.5f));
        var farPoint = stage.Screen(new Vector3(-16, 0, 36f));

        var frame = stage.Frame("fog");

        TestColors.AssertNear(new Color32(255, 0, 255), frame.GetPixel(farPoint.X, farPoint.Y), 3);
        // Close by the surface keeps most of its own colour; the camera's clear colour is not fogged.
        var n = frame.GetPixel(near.X, near.Y);
        // The fog colour has no green, so the green that remains measures how much of the
        // surface's own colour is left.
        Assert.True(n.G > 60, $"near {n}");
        TestColors.AssertNear(stage.Background, frame.GetPixel(2, 2));
        fog.Enabled = false;
        var clear = stage.Frame("fog-off");
        // Green returning at the same pixel shows that the magenta came from the fog and not from
        // the ball.
        Assert.True(clear.GetPixel(farPoint.X, farPoint.Y).G > 60);
        Assert.NotNull(far);
    }

    [Fact]
    public void SecondLightAlone_LightsTheSideItFaces()
    {
        using var stage = new Stage(_window);
        stage.Player.Rendering.Settings.AmbientMode = AmbientMode.Flat;
        stage.Player.Rendering.Settings.AmbientColor = new Color(0, 0, 0);
        // With the ambient colour black and the main light off, the second light is the only one
        // left, so unlit parts must come out black.
        stage.MainLight.Enabled = false;
        // Shines towards -x: the ball's +x side faces it. Brighter than the main light would have been.
        stage.SecondLight.Transform.Rotation = Quat.LookRotation(new Vector3(-1, 0, 0));
        stage.SecondLight.Color = new Color(0.2f, 0.4f, 1f);
        stage.SecondLight.Intensity = 1f;
        // This point and its mirror image sit about 1.43 from the centre, just inside the radius
        // of 1.5, so both pixels land on the ball near its left and right edges.
        var right = stage.Screen(new Vector3(1.3f, 0, -0.6f));
        var left = stage.Screen(new Vector3(-1.3f, 0, -0.6f));
        // A black specular colour removes the highlight, so the colour ratio below depends on
        // diffuse light alone.
        stage.Ball.SharedMaterial!.SetColor("_SpecColor", new Color(0, 0, 0));

        var frame = stage.Frame("second-light");

        var lit = frame.GetPixel(right.X, right.Y);
        var dark = frame.GetPixel(left.X, left.Y);
        // The light's blue is five times its red, and asking for three times leaves room for the
        // shader's own arithmetic.
        Assert.True(lit.B > 120 && lit.B > lit.R * 3, $"lit side {lit}");
        Assert.True(Sum(dark) < 12, $"dark side {dark}");
        // Switched off, the secondary light publishes no colour: the ball is black.
        stage.SecondLight.Enabled = false;
        var off = stage.Frame("second-light-off");
        Assert.True(Sum(off.GetPixel(right.X, right.Y)) < 12);
    }

    private static int Sum(Color32 c) => c.R + c.G + c.B;

    /// <summary>
    /// Makes a new material per ball, so colours a test sets on the stage's ball do not reach
    /// another one added later.
    /// </summary>
    private static MeshRenderer AddBall(Player player, Vector3 position, float radius)
    {
        var ball = player.CreateObject("ball").AddComponent<MeshRenderer>();
        ball.SharedMesh = MeshPrimitives.Sphere(radius, 48, 32);
        ball.SharedMaterial = new Material(player.Rendering.Shaders.Find(VskStageShaders.LitShader)!);
        ball.Transform.Position = position;
        return ball;
    }

    /// <summary>A stage root with a character root, the camera rig, the two tagged lights and a lit ball.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly FrameProbe _probe;

        public Stage(WindowFixture window)
        {
            Player = window.NewScenePlayer();
            HostContext.Attach(Player);
            var root = Player.CreateObject("Stage");
            var characters = Player.CreateObject("CharacterRoot");
            // Builds the tree Stage over CharacterRoot and MainCameraRig, with MainCamera under
            // the rig. The lights and the ball stay outside it.
            characters.Transform.SetParent(root.Transform, false);
            var rig = Player.CreateObject("MainCameraRig");
            rig.Transform.SetParent(root.Transform, false);
            var camObject = Player.CreateObject("MainCamera");
            camObject.Transform.SetParent(rig.Transform, false);
            Camera = camObject.AddComponent<Camera>();
            Camera.BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
            Camera.FieldOfView = 40;
            Camera.Transform.Position = new Vector3(0, 0, -6);
            var main = Player.CreateObject("key");
            main.Tag = VskGraphicsManager.MainLightTag;
            MainLight = main.AddComponent<Light>();
            // From the upper left, in front.
            MainLight.Transform.Rotation = Quat.LookRotation(new Vector3(0.5f, -0.5f, 1f));
            var second = Player.CreateObject("fill");
            second.Tag = VskGraphicsManager.SecondaryLightTag;
            SecondLight = second.AddComponent<Light>();
            // Dark at first, so the second light adds nothing until a test raises its intensity.
            SecondLight.Intensity = 0f;
            Ball = AddBall(Player, Vector3.Zero, 1.5f);
            Manager = new VskGraphicsManager();
            // The manager starts after the tagged lights, camera and character root exist. The
            // defaults are applied next, so values that a test sets afterwards are not
            // overwritten.
            Manager.StartUp(characters);
            Manager.ResetToDefaultSettings();
            _probe = FrameProbe.Attach(Player, window.Host.Graphics);
        }

        public Player Player { get; }

        public Camera Camera { get; }

        public Light MainLight { get; }

        public Light SecondLight { get; }

        public MeshRenderer Ball { get; }

        public VskGraphicsManager Manager { get; }

        public Color32 Background => Camera.BackgroundColor.ToColor32();

        /// <summary>Where the main light's highlight sits on the ball, half-way between the light and the eye.</summary>
        public Vector3 HighlightPoint()
        {
            // Forward is the way the light travels, so it is negated to point at the light. The
            // eye direction is the camera's position itself, which holds only because the ball is
            // centred on the origin, and 1.5 is its radius. With the light set up above, the
            // result is about (-0.32, 0.32, -1.43), up and to the left on the near side.
            var toLight = -MainLight.Transform.Forward;
            var toEye = Vector3.Normalize(Camera.Transform.Position);
            return Vector3.Normalize(toLight + toEye) * 1.5f;
        }

        /// <summary>Window pixel (top-left origin) of a world point.</summary>
        public (int X, int Y) Screen(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            // Flips y from a bottom origin to the capture's top origin, so y = 0 becomes row H -
            // 1. The result is not clamped, so the point must be in view.
            return ((int)MathF.Round(s.X), H - 1 - (int)MathF.Round(s.Y));
        }

        public ScreenCapture Frame(string name)
        {
            // Must come before the probe draws, otherwise the frame would show the parameters of
            // the previous update.
            Manager._UpdateShaderParameters();
            var frame = _probe.Frame(Player);
            Save(frame, name);
            return frame;
        }

        public void Dispose()
        {
            // The manager is shut down while its player is still attached to the host context.
            Manager.ShutDown();
            HostContext.Detach(Player);
        }

        // Set VESKAR_TEST_SHOTS to a folder to look at the pictures.
        private static void Save(ScreenCapture frame, string name)
        {
            var folder = Environment.GetEnvironmentVariable("VESKAR_TEST_SHOTS");
            // Without the variable nothing is written. With it, a later run overwrites pictures of
            // the same name.
            if (string.IsNullOrEmpty(folder))
            {
                return;
            }
            Directory.CreateDirectory(folder);
            var image = new Texture2D(frame.Width, frame.Height, (byte[])frame.Rgba.Clone());
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), PngWriter.Encode(image));
        }
    }
}
