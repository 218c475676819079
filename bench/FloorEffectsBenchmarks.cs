/*
 * Measures a small stage frame with the character's shadow and reflection components enabled or
 * disabled. The two benchmark methods are identical; the difference lies in their own setup
 * methods, which both call Build and then step 30 frames. Build makes the floor, body, mirror
 * plane, camera and light first, then installs the static asset and reflection hooks, and adds the
 * two effect components last. Cleanup clears those hooks and detaches the player, because static
 * state would outlast the benchmark.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veskar.Bench;

/// <summary>
/// One stage frame of a skinned figure on a floor with the character's shadow and floor reflection
/// on, beside the same frame with both passes off (headless device: the CPU side of the passes).
/// </summary>
[MemoryDiagnoser]
public class FloorEffectsBenchmarks
{
    private Player _player = null!;
    private VskPerObjectShadowMapping _shadow = null!;
    private VskReflectionPass _reflection = null!;

    /// <summary>
    /// Runs only for EffectsOff. The components are disabled before the first step, so the warm-up
    /// frames already run without them.
    /// </summary>
    [GlobalSetup(Target = nameof(EffectsOff))]
    public void SetupOff()
    {
        Build();
        _shadow.Enabled = false;
        _reflection.Enabled = false;
        _player.Step(30, 1f / 30);
    }

    [GlobalSetup(Target = nameof(EffectsOn))]
    public void SetupOn()
    {
        Build();
        _player.Step(30, 1f / 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Both hooks hold lambdas that capture this run's player, materials and renderer, which
        // would stay reachable if they were left set.
        VskPassAssets.Override = null;
        VskReflectionPass.ReflectionList = null;
        HostContext.Detach(_player);
    }

    [Benchmark(Baseline = true, Description = "frame, shadow and reflection off")]
    public void EffectsOff() => _player.Step(1, 1f / 30);

    [Benchmark(Description = "frame, shadow and reflection on")]
    public void EffectsOn() => _player.Step(1, 1f / 30);

    private void Build()
    {
        _player = new Player();
        _player.Screen.Width = 1080;
        _player.Screen.Height = 1920;
        HostContext.Attach(_player);
        var shaders = _player.Rendering.Shaders;
        var lit = shaders.Find(VskStageShaders.LitShader)!;
        var floor = _player.CreateObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.SharedMesh = MeshPrimitives.Plane(6, 6, 6, "floor");
        floorRenderer.SharedMaterial = new Material(lit, "Floor");
        var root = _player.CreateObject("CharacterRoot");
        var body = _player.CreateObject("Body");
        body.Transform.SetParent(root.Transform, false);
        // 0.9 is half of the 1.8 passed to Capsule below, so the figure stands on the floor
        // instead of being sunk halfway into it.
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = MeshPrimitives.Capsule(0.2f, 1.8f, 16, 12, "Body");
        skinned.SharedMaterial = new Material(lit, "Skin");
        // Takes its name from the pass's own constant and sits under the root that carries the
        // effect components. It reuses the floor's mesh with a reflection material, so the two
        // surfaces coincide.
        var mirror = _player.CreateObject(VskReflectionPass.ReflectPlaneName);
        mirror.Transform.SetParent(root.Transform, false);
        var mirrorRenderer = mirror.AddComponent<MeshRenderer>();
        mirrorRenderer.SharedMesh = floorRenderer.SharedMesh;
        mirrorRenderer.SharedMaterial = new Material(shaders.Find("Vsk/Stage/ReflectionPlane")!, "ReflectPlane");
        var cam = _player.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 1.4f, -4);
        cam.AddComponent<Camera>();
        var key = _player.CreateObject("Key");
        // The tag comes from the shadow component's own constant, which marks this light as the
        // main one for it.
        key.Tag = VskPerObjectShadowMapping.MainLightTag;
        key.Transform.Rotation = Quat.Euler(50, 30, 0);
        key.AddComponent<Light>();
        var plane = new Material(shaders.Find("Vsk/Shadow/ShadowPlane")!, "ShadowPlane");
        // Resolves a requested path in three steps: the shadow plane's path gives the material
        // made above, then a post shader is tried, and last the path is turned into a shader name
        // and looked up. A path that none of them knows gives null.
        VskPassAssets.Override = path => path == VskPerObjectShadowMapping.PlaneMaterialPath ? plane
            : VskPostShaders.LoadShader(_player, path) is { } post ? post
            : VskPassAssets.ShaderName(path) is { } n ? shaders.Find(n) : null;
        // Created once and captured, so asking for the reflection list returns the same object and
        // adds no allocation to the measured frame.
        var list = new List<Renderer> { skinned };
        VskReflectionPass.ReflectionList = () => list;
        // Added after the scene objects and hooks exist, so whatever the components look up on
        // starting is already in place. Both start enabled, which SetupOn relies on.
        _shadow = root.AddComponent<VskPerObjectShadowMapping>();
        _shadow.esm_blur_iter = 1;
        _reflection = root.AddComponent<VskReflectionPass>();
    }
}
