/*
 * Builds one tube mesh and three players in Setup, then each benchmark method either steps one
 * player by a frame or calls the CPU skinner directly. The rigid and skinned players share the
 * mesh, while the stage player loads a scene from the content folder. TubeMesh, BuildSkinned and
 * the palette must agree on bone count and order, because weights, bind poses and transforms are
 * matched by index. The benchmark methods use the fields unchecked, so Setup has to run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veskar.Bench;

/// <summary>
/// A 20,000-vertex mesh on 35 bones (four weights a vertex): one headless frame drawing it rigid (the
/// baseline), one drawing it skinned (the bone palette is rebuilt; the GPU skins), skinning it on the
/// CPU with 1, 2 or 4 bones per vertex, and one frame of the stage scene with the generated body.
/// The frames draw into a device that only counts, so what is measured is the engine's own work.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    private const int Bones = 35;

    private Player _rigid = null!;
    private Player _skinned = null!;
    private Player _stage = null!;
    private Mesh _mesh = null!;
    private Mat4[] _palette = null!;
    private Vector3[] _positions = null!;
    private Vector3[] _normals = null!;
    private Transform[] _bones = null!;
    /// <summary>
    /// Grows by 0.5 with each skinned frame and is not reset between iterations, so consecutive
    /// frames get different poses.
    /// </summary>
    private float _angle;

    [Params(1, 2, 4)]
    public int BonesPerVertex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The mesh comes first because the output buffers take their length from its vertex count
        // and the palette uses its bind poses.
        _mesh = TubeMesh();
        _positions = new Vector3[_mesh.VertexCount];
        _normals = new Vector3[_mesh.VertexCount];
        _palette = new Mat4[Bones];
        for (var i = 0; i < Bones; i++)
        {
            // The bind pose takes a vertex into the bone's space, then the TRS places it in the
            // new pose. For bone 7 the bind pose lowers by 0.4 and the TRS raises by 0.35 and
            // turns by 7 about z, so the tube is both bent and slightly shortened.
            _palette[i] = Mat4.TRS(new Vector3(0, i * 0.05f, 0), Quat.Euler(0, 0, i), Vector3.One) * _mesh.BindPoses[i];
        }
        _rigid = NewPlayer();
        var rigid = _rigid.CreateObject("tube").AddComponent<MeshRenderer>();
        rigid.SharedMesh = _mesh;
        rigid.SharedMaterial = new Material(_rigid.Rendering.Shaders.Find("Vsk/Standard")!);
        _skinned = NewPlayer();
        _bones = BuildSkinned(_skinned, _mesh);
        _stage = StagePlayer();
        foreach (var p in new[] { _rigid, _skinned, _stage })
        {
            // Set before stepping, so the warm-up frames already run with the setting that is
            // measured.
            p.Rendering.Quality.BonesPerVertex = BonesPerVertex;
            p.Step(3);
        }
    }

    [Benchmark(Baseline = true)]
    public int RigidMeshFrame()
    {
        _rigid.Step();
        return _rigid.Clock.FrameCount;
    }

    [Benchmark]
    public int SkinnedMeshFrame()
    {
        // The bones move every frame, as an animation would move them.
        _angle += 0.5f;
        // Starts at 1 so the root bone keeps its pose. The bones form a chain, so each rotation
        // also carries every bone after it.
        for (var i = 1; i < _bones.Length; i++)
        {
            // Each bone swings between -5 and 5, one radian of phase ahead of the bone before it.
            _bones[i].LocalRotation = Quat.Euler(0, 0, MathF.Sin(_angle * 0.1f + i) * 5f);
        }
        _skinned.Step();
        return _skinned.Clock.FrameCount;
    }

    [Benchmark]
    public float CpuSkinning()
    {
        // Overwrites the same two arrays on each call, so the benchmark itself allocates no
        // output. Returning a value from the last vertex keeps the result in use.
        MeshSkinning.Skin(_mesh, _palette, BonesPerVertex, _positions, _normals);
        return _positions[^1].Y;
    }

    [Benchmark]
    public int StageFrame()
    {
        _stage.Step();
        return _stage.Clock.FrameCount;
    }

    private static Player NewPlayer()
    {
        var player = new Player(new PlayerOptions { RenderDevice = new CountingRenderDevice() });
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        // Halfway up the two-unit tube and four units back from it, so the mesh is in front of the
        // unrotated camera.
        cam.Transform.Position = new Vector3(0, 1, -4);
        return player;
    }

    private static Transform[] BuildSkinned(Player player, Mesh mesh)
    {
        var root = player.CreateObject("tube");
        var bones = new Transform[Bones];
        for (var i = 0; i < Bones; i++)
        {
            bones[i] = player.CreateObject("bone" + i).Transform;
            // Each bone hangs from the previous one, so its local offset of 2/35 adds up to a rest
            // height of 2 * i / 35, which is what the bind poses undo.
            bones[i].SetParent(i == 0 ? root.Transform : bones[i - 1], false);
            bones[i].LocalPosition = new Vector3(0, i == 0 ? 0 : 2f / Bones, 0);
        }
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        // The order here must match the bind poses and the bone indices in the weights; a
        // reordered list would deform the mesh wrongly.
        r.Bones.AddRange(bones);
        r.RootBone = bones[0];
        r.SharedMaterial = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        return bones;
    }

    // A tube two units tall: 100 segments round, 200 rings, each vertex on four neighbouring bones.
    private static Mesh TubeMesh()
    {
        const int segments = 100, rings = 200;
        var verts = new Vector3[segments * rings];
        var normals = new Vector3[verts.Length];
        var weights = new BoneWeight[verts.Length];
        for (var r = 0; r < rings; r++)
        {
            // Dividing by rings - 1 puts the last ring at exactly y = 2.
            var y = 2f * r / (rings - 1);
            var along = y / 2f * (Bones - 1);
            // Capped so that b + 1 is still a bone. On the last ring along is 34, so b becomes 33
            // and f becomes 1, which gives the whole main share to bone 34.
            var b = Math.Min((int)along, Bones - 2);
            var f = along - b;
            for (var s = 0; s < segments; s++)
            {
                var a = 2 * MathF.PI * s / segments;
                var i = r * segments + s;
                normals[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                verts[i] = normals[i] * 0.2f + new Vector3(0, y, 0);
                // The shares sum to one: 0.8 split by f between the two nearest bones, and 0.1 for
                // each outer neighbour. At the tube's ends the clamped outer index repeats a bone
                // already listed, so that bone simply counts twice.
                weights[i] = BoneWeight.Normalized(new BoneWeight
                {
                    Bone0 = b, Weight0 = (1 - f) * 0.8f,
                    Bone1 = b + 1, Weight1 = f * 0.8f,
                    Bone2 = Math.Max(0, b - 1), Weight2 = 0.1f,
                    Bone3 = Math.Min(Bones - 1, b + 2), Weight3 = 0.1f,
                });
            }
        }
        var tris = new List<int>();
        for (var r = 0; r + 1 < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // The modulo closes the ring: in ring 0, s = 99 gives a = 99, b = 0, c = 199 and d
                // = 100. The outer loop stops one ring early because c and d lie in the next ring.
                int a = r * segments + s, b = r * segments + (s + 1) % segments, c = a + segments, d = b + segments;
                tris.AddRange(new[] { a, c, d, a, d, b });
            }
        }
        var binds = new Mat4[Bones];
        for (var i = 0; i < Bones; i++)
        {
            // The inverse of the bone's rest position: bone 7 rests at 2 * 7 / 35 = 0.4, so its
            // matrix moves by -0.4.
            binds[i] = Mat4.Translate(new Vector3(0, -2f * i / Bones, 0));
        }
        var mesh = new Mesh("tube") { Vertices = verts };
        mesh.Normals = normals;
        mesh.BoneWeights = weights;
        mesh.BindPoses = binds;
        mesh.SetTriangles(tris.ToArray());
        return mesh;
    }

    private static Player StagePlayer()
    {
        var content = Path.Combine(BenchContent.Root(), "content");
        var player = new Player(new PlayerOptions { RenderDevice = new CountingRenderDevice() });
        // The demo's camera and lighting components live in the app; stand-ins read nothing.
        player.Components.Register("OrbitCamera", static () => new StandIn(), typeof(StandIn));
        player.Components.Register("StageLighting", static () => new StandIn(), typeof(StandIn));
        player.Components.Register("StageMotion", static () => new StandIn(), typeof(StandIn));
        player.Assets.Add(new RenderAssetFolder(Path.Combine(content, "Stage"), player.Rendering, player.Log));
        player.Assets.Add(new Veskar.Engine.Models.AnimationAssetFolder(Path.Combine(content, "Stage"), player.Log));
        player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(content, "Scenes")));
        // Component types, asset folders and the scene source are all registered before this call,
        // since loading looks them up. A failed load throws rather than letting an empty stage be
        // timed.
        if (!player.Scenes.LoadSceneNow("stage"))
        {
            throw new InvalidOperationException("The stage scene did not load; run tools/ContentGen.");
        }
        var cam = Camera.FindMain(player) ?? throw new InvalidOperationException("The stage has no main camera.");
        // The component registered as OrbitCamera does nothing here, so the view is set by hand:
        // in front of the stage and turned 180 degrees to face back to it.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 1.1f, 3.5f), Quat.Euler(5, 180, 0));
        return player;
    }

    /// <summary>
    /// Has no behaviour; it only lets the scene's component names resolve.
    /// </summary>
    private sealed class StandIn : Component
    {
    }
}
