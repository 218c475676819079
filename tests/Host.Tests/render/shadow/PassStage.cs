/*
 * Builds the scene in its constructor and, as the last step, routes VskPassAssets to Load, so
 * passes added afterwards get their assets from here. The passes themselves are left to the tests,
 * which can first withhold paths or change settings. That hook and
 * VskReflectionPass.ReflectionList are static, so only one stage may exist at a time and it has to
 * be disposed before the next is made.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Shadows;

/// <summary>
/// A headless stage for the shadow and reflection passes: "CharacterRoot" with a skinned body, the
/// tagged main camera looking at it from the front and the tagged main light. Pass assets come from
/// the built-in shaders, with a shadow plane material and a noise texture; withheld paths load as missing.
/// </summary>
internal sealed class PassStage : IDisposable
{
    public PassStage(bool camera = true, bool light = true)
    {
        Host = new HostFixture();
        Player.Screen.Width = 1080;
        Player.Screen.Height = 1920;
        Root = Player.CreateObject("CharacterRoot");
        var body = Player.CreateObject("Body");
        body.Transform.SetParent(Root.Transform, false);
        Body = body.AddComponent<SkinnedMeshRenderer>();
        Body.SharedMesh = MeshPrimitives.Box(new Vector3(0.4f, 1.8f, 0.2f), "BodyBox");
        // Half the body's height of 1.8, so a box centred on its origin stands on y = 0.
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        Body.SharedMaterial = new Material(Shader("Vsk/Stage/Lit"), "Skin");
        if (camera)
        {
            var cam = Player.CreateObject("MainCamera");
            cam.Tag = Veskar.Engine.Rendering.Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 1, -4);
            Camera = cam.AddComponent<Camera>();
            // The same ratio as the 1080 by 1920 screen set above.
            Camera.Aspect = 9f / 16f;
        }
        if (light)
        {
            var key = Player.CreateObject("Key");
            key.Tag = VskPerObjectShadowMapping.MainLightTag;
            key.Transform.Rotation = Quat.Euler(50, 30, 0);
            Light = key.AddComponent<Light>();
            Light.Shadows = LightShadows.Soft;
        }
        PlaneMaterial = new Material(Shader("Vsk/Shadow/ShadowPlane"), "ShadowPlane");
        VskPassAssets.Override = Load;
    }

    public HostFixture Host { get; }

    public Veskar.Engine.Loop.Player Player => Host.Player;

    public SceneObject Root { get; }

    public SkinnedMeshRenderer Body { get; }

    public Camera? Camera { get; }

    public Light? Light { get; }

    public Material PlaneMaterial { get; }

    public HashSet<string> Withheld { get; } = new();

    public List<string> Loads { get; } = new();

    public Shader Shader(string name) => Player.Rendering.Shaders.Find(name) ?? throw new InvalidOperationException(name + " is not built in");

    /// <summary>
    /// The callback runs before the pass joins the root, so settings and withheld paths are in
    /// place when the component starts up.
    /// </summary>
    public VskPerObjectShadowMapping AddShadow(Action<VskPerObjectShadowMapping>? before = null)
    {
        var pass = new VskPerObjectShadowMapping();
        before?.Invoke(pass);
        Root.AddComponent(pass);
        return pass;
    }

    /// <summary>
    /// A missing global reads as NaN, which matches no expected number, so it can't be mistaken for
    /// one that was set to zero.
    /// </summary>
    public Vector4 Global(string name) => Player.Rendering.Globals.Properties.TryGet(name, out var v) ? v.Vector : new Vector4(float.NaN);

    /// <summary>
    /// Null means either that the name is missing or that its entry holds no reference; HasGlobal
    /// tells the two apart.
    /// </summary>
    public object? GlobalTexture(string name) => Player.Rendering.Globals.Properties.TryGet(name, out var v) ? v.Reference : null;

    public bool HasGlobal(string name) => Player.Rendering.Globals.Properties.TryGet(name, out _);

    /// <summary>
    /// The static hooks are cleared before the host goes, so nothing can reach a disposed player
    /// through them.
    /// </summary>
    public void Dispose()
    {
        VskPassAssets.Override = null;
        VskReflectionPass.ReflectionList = null;
        Host.Dispose();
    }

    private object? Load(string path)
    {
        // Noted before the withheld check, so refused paths show up in the list as well.
        Loads.Add(path);
        if (Withheld.Contains(path))
        {
            return null;
        }
        if (path == VskPerObjectShadowMapping.PlaneMaterialPath)
        {
            return PlaneMaterial;
        }
        if (path == VskPerObjectShadowMapping.NoiseTexturePath)
        {
            return null;
        }
        if (path == VskPerObjectShadowMapping.BlurShaderPath)
        {
            // The post effects' blur document, as the content ships it.
            var registry = Player.Rendering.Shaders;
            VskPostShaders.Ensure(registry);
            // The registry is asked first, so repeated loads share one shader and the document is
            // loaded only when the name isn't known yet.
            return registry.Find("Vsk/PostProcess/GaussBlur") ?? registry.Load(VskPostShaders.Document("VskGaussBlur.shader"), path);
        }
        // Other paths are turned into a shader name and looked up among the player's shaders; a
        // path without a name counts as missing.
        return VskPassAssets.ShaderName(path) is { } n ? Player.Rendering.Shaders.Find(n) : null;
    }
}
