/*
 * Builds the scene and the fake components that graphics manager tests run against. The
 * constructor sets the screen size, registers the fakes, creates the scene objects and makes a
 * manager that is not yet started. Started() starts it on the character root, after which the pass
 * properties can find the components attached by then. The fakes hold plain property values and
 * record method calls as text, so tests can check what the manager wrote and in which order it
 * called. Dispose must run after each test because the manager is also held in a static Instance.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render;

/// <summary>
/// A headless stage as the graphics manager expects it: "Stage" holding "CharacterRoot" and
/// "MainCameraRig/MainCamera", the two tagged lights, and stand-in passes registered under their
/// component names so that the manager can attach them.
/// </summary>
internal sealed class StageRig : IDisposable
{
    /// <summary>
    /// True only when the constructor made the host itself. A host passed in belongs to the caller
    /// and outlives the rig.
    /// </summary>
    private readonly bool _ownsHost;

    /// <summary>
    /// With passes set to false, the manager meets a stage without a usable post effect and without
    /// fake reflection or shadow passes. Pass a host to share one between rigs.
    /// </summary>
    public StageRig(int screenWidth = 1280, int screenHeight = 720, bool passes = true, HostFixture? host = null)
    {
        // Read from the parameter, because Host is non-null in both cases after the next line.
        _ownsHost = host is null;
        Host = host ?? new HostFixture();
        Player.Screen.Width = screenWidth;
        Player.Screen.Height = screenHeight;
        if (passes)
        {
            // Registration comes before the manager can start, since components are created from
            // these factories by name.
            Player.Components.Register(IVskCharacterPostEffect.ComponentName, () => new FakePostEffect(), typeof(FakePostEffect));
            Player.Components.Register(IVskReflectionPass.ComponentName, () => new FakeReflectionPass(), typeof(FakeReflectionPass));
            Player.Components.Register(IVskShadowPass.ComponentName, () => new FakeShadowPass(), typeof(FakeShadowPass));
        }
        else
        {
            // The real post effect is registered by the host: hide it behind a component that is none.
            Player.Components.Register(IVskCharacterPostEffect.ComponentName, () => new NotAPostEffect(), typeof(NotAPostEffect));
        }
        StageRoot = Player.CreateObject("Stage");
        Characters = StageRoot.AddComponent<FakeStage>();
        Root = Player.CreateObject("CharacterRoot");
        // False keeps the local pose instead of the world pose. Here both objects are still at the
        // origin, so the two agree.
        Root.Transform.SetParent(StageRoot.Transform, false);
        var rig = Player.CreateObject("MainCameraRig");
        rig.Transform.SetParent(StageRoot.Transform, false);
        var cam = Player.CreateObject("MainCamera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.Position = new Vector3(0, 1.2f, -4);
        Camera = cam.AddComponent<Camera>();
        var key = Player.CreateObject("key");
        key.Tag = VskGraphicsManager.MainLightTag;
        MainLight = key.AddComponent<Light>();
        // Soft shadows are switched on for the main light only; the fill light keeps the default
        // of its component.
        MainLight.Shadows = LightShadows.Soft;
        var fill = Player.CreateObject("fill");
        fill.Tag = VskGraphicsManager.SecondaryLightTag;
        fill.Transform.Position = new Vector3(2, 3, -1);
        SecondLight = fill.AddComponent<Light>();
        // Only constructed here, so a test can still change the scene or the lights before it
        // calls Started().
        Manager = new VskGraphicsManager();
    }

    public HostFixture Host { get; }

    public Veskar.Engine.Loop.Player Player => Host.Player;

    public SceneObject StageRoot { get; }

    public FakeStage Characters { get; }

    public SceneObject Root { get; }

    public Camera Camera { get; }

    public Light MainLight { get; }

    public Light SecondLight { get; }

    public VskGraphicsManager Manager { get; }

    /// <summary>
    /// Looked up on each access, so it is null until the component has been attached to the camera
    /// object, and it follows a later removal.
    /// </summary>
    public FakePostEffect? PostEffect => Camera.SceneObject.GetComponent<FakePostEffect>();

    /// <summary>
    /// This pass and the shadow pass are looked for on the character root, not on the camera.
    /// </summary>
    public FakeReflectionPass? ReflectionPass => Root.GetComponent<FakeReflectionPass>();

    public FakeShadowPass? ShadowPass => Root.GetComponent<FakeShadowPass>();

    /// <summary>
    /// Call this once the scene is arranged; it returns the manager so that a test can start and
    /// fetch it in one line.
    /// </summary>
    public VskGraphicsManager Started()
    {
        Manager.StartUp(Root);
        return Manager;
    }

    /// <summary>
    /// A property that was never published comes back as NaN in all four parts, so a comparison
    /// with a finite expected value fails instead of passing on zeros.
    /// </summary>
    public Vector4 Global(string name) => Player.Rendering.Globals.Properties.TryGet(name, out var v) ? v.Vector : new Vector4(float.NaN);

    public void Dispose()
    {
        if (VskGraphicsManager.Instance is not null)
        {
            // Without this, the next test would find the manager of a stage that is gone.
            VskGraphicsManager.Instance = null;
        }
        if (_ownsHost)
        {
            Host.Dispose();
        }
    }
}

/// <summary>
/// Reports two characters, each at quality option 0. The count comes from the list, so a test
/// changes the number of characters by adding or removing entries.
/// </summary>
internal sealed class FakeStage : Component, IVskStageCharacters
{
    public List<VskPhysicsManager.PhysicsQualityOption> Qualities { get; } = new() { 0, 0 };

    public int CharCount => Qualities.Count;

    /// <summary>
    /// The index must lie within the list; one outside it throws.
    /// </summary>
    public void SetPhysicsQuality(int index, VskPhysicsManager.PhysicsQualityOption quality) => Qualities[index] = quality;
}

/// <summary>The post effect's defaults: bloom and glow off, gamma 2.2, bloom global intensity 0.1.</summary>
internal sealed class FakePostEffect : Component, IVskCharacterPostEffect
{
    /// <summary>
    /// Entries are added in call order and are not removed here, so a test that cares about later
    /// calls only should clear the list first.
    /// </summary>
    public List<string> Calls { get; } = new();

    public bool ColorGradingEnabled { get; set; }

    public bool VignetteEnabled { get; set; }

    public bool GlowEnabled { get; set; }

    public bool BloomEnabled { get; set; }

    public float Gamma { get; set; } = 2.2f;

    public AnimationCurve? RemapCurve { get; set; }

    public float BloomGlobalThreshold { get; set; }

    public float BloomGlobalIntensity { get; set; } = 0.1f;

    public float BloomThreshold { get; set; }

    public float BloomIntensity { get; set; }

    public float VignetteRadius { get; set; }

    public float VignetteStrength { get; set; }

    public Texture2D? LutTex { get; set; }

    /// <summary>
    /// The three methods do no work beyond logging their own name, so no texture or curve is built.
    /// </summary>
    public void MarkNotReady() => Calls.Add("MarkNotReady");

    public void _VerifyResources() => Calls.Add("_VerifyResources");

    public void UpdateTonemappingCurve() => Calls.Add("UpdateTonemappingCurve");
}

internal sealed class FakeReflectionPass : Component, IVskReflectionPass
{
    public List<string> Calls { get; } = new();

    public MeshRenderer? Plane { get; set; }

    public MeshRenderer? reflectMeshRenderer => Plane;

    /// <summary>
    /// The flag is written as .NET prints a bool, with a capital: Pause(true) records "Pause True".
    /// </summary>
    public void Pause(bool pause) => Calls.Add("Pause " + pause);

    public void HideReflectionPlane(bool hide) => Calls.Add("Hide " + hide);
}

internal sealed class FakeShadowPass : Component, IVskShadowPass
{
    public List<string> Calls { get; } = new();

    public VskPerObjectShadowMapping.ShadowQualityOption quality { get; set; }

    public float esm_c { get; set; }

    public float depthBias { get; set; }

    public float normalBias { get; set; }

    public int esm_blur_iter { get; set; }

    public int shadowMapResolution { get; set; }

    /// <summary>
    /// Starts at 7, while the other plain numbers here start at 0, so even a written 0 can be told
    /// from no write.
    /// </summary>
    public float pcf_sample_radius { get; set; } = 7f;

    public Color startShadowColor { get; set; }

    public Color endShadowColor { get; set; }

    /// <summary>
    /// The two dirty flags are only stored. Nothing in the fake resets them, so a flag that was
    /// raised stays visible to the test.
    /// </summary>
    public bool colorDirty { get; set; }

    public bool _projectorDirty { get; set; }

    public MeshRenderer? Plane { get; set; }

    public MeshRenderer? shadowMeshRenderer => Plane;

    public void UpdateShaderFeature() => Calls.Add("UpdateShaderFeature");

    public void StartUp() => Calls.Add("StartUp");

    /// <summary>
    /// The argument is part of the entry, which separates "ShutDown True" from "ShutDown False"
    /// when a quality change is checked.
    /// </summary>
    public void ShutDown(bool restart) => Calls.Add("ShutDown " + restart);

    public void Pause(bool pause) => Calls.Add("Pause " + pause);

    public void HideShadowPlane(bool hide) => Calls.Add("Hide " + hide);
}

/// <summary>
/// Can be created under the post effect's name but lacks the interface, so a cast to
/// IVskCharacterPostEffect yields null.
/// </summary>
internal sealed class NotAPostEffect : Component
{
}
