using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Bench;

/// <summary>
/// One 1/60 s spring-bone step of 1,000 particles (50 chains of 20 bones hanging from a character root)
/// against 20 capsules, through the physics manager with its transforms; beside it the bare Verlet
/// integration of the same particles on flat arrays, and a careful flat-array step doing the same
/// work as the manager (integration, capsule pushes, length constraint) without any transforms.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Chains = 50;
    private const int PerChain = 20;
    private const int Capsules = 20;
    private const float BoneLength = 0.05f;
    private const float Dt2 = 1f / 3600f;

    private VskPhysicsManager _manager = null!;
    private Vector3[] _pos = null!;
    private Vector3[] _prev = null!;
    private VskCapsuleCollider[] _caps = null!;
    private float _phase;

    [GlobalSetup]
    public void Setup()
    {
        var player = new Player();
        var character = new SceneObject(player, "veska");
        var root = new SceneObject(player, "root").Transform;
        root.SetParent(character.Transform, false);
        for (var c = 0; c < Chains; c++)
        {
            var parent = root;
            for (var i = 0; i < PerChain; i++)
            {
                var t = new SceneObject(player, "c" + c + "_" + i).Transform;
                t.SetParent(parent, false);
                // The first bone on a ring round the root, the rest leaning out and down.
                t.LocalPosition = i == 0
                    ? new Vector3(MathF.Sin(c * 0.4f) * 0.3f, 1.5f, MathF.Cos(c * 0.4f) * 0.3f)
                    : new Vector3(MathF.Sin(c * 0.4f) * 0.02f, -BoneLength, MathF.Cos(c * 0.4f) * 0.02f);
                parent = t;
            }
        }
        var skeleton = new VskSkeleton(character);
        _manager = new VskPhysicsManager(skeleton, new NoAssets());
        _caps = new VskCapsuleCollider[Capsules];
        for (var k = 0; k < Capsules; k++)
        {
            var cap = _manager.AddGlobalCapsuleCollider(root, k + 1)!;
            cap.center = new Vector3(MathF.Sin(k * 1.3f) * 0.25f, 0.6f + k * 0.04f, MathF.Cos(k * 1.3f) * 0.25f);
            cap.direction = VskCapsuleCollider.Direction.Y;
            (cap.radius1, cap.radius2, cap.height) = (0.08f, 0.05f, k % 4 == 0 ? 0f : 0.3f);
            cap.Update();
            _caps[k] = cap;
        }
        for (var c = 0; c < Chains; c++)
        {
            VskPhysicsBoneParticle? previous = null;
            VskPhysicsBoneParticle? first = null;
            for (var i = 0; i < PerChain; i++)
            {
                var p = _manager.AddPhysicsBoneParticle(skeleton.GetBone("c" + c + "_" + i, true), c * 100 + i + 1)!;
                (p.Damping, p.Elasticity, p.Stiffness, p.Radius) = (0.1f, 0.02f, 0.05f, 0.02f);
                p.parent = previous;
                if (previous is not null)
                {
                    previous.child = p;
                }
                first ??= p;
                previous = p;
            }
            for (var p = first; p is not null; p = p.child)
            {
                p.OnStart();
            }
            var pb = _manager.AddPhysicsBone(first, 0)!;
            pb.gravity = 9.8f;
            pb.capColliders = _caps.ToList();
        }
        _pos = new Vector3[Chains * PerChain];
        _prev = new Vector3[Chains * PerChain];
        var n = 0;
        foreach (var p in _manager.particlePool.Values)
        {
            _pos[n] = p.position;
            _prev[n++] = p.position;
        }
        for (var i = 0; i < 120; i++)
        {
            ManagerStep();
            HandWrittenStep();
        }
    }

    /// <summary>One late update of the manager that runs exactly one 1/60 s step.</summary>
    [Benchmark]
    public void ManagerStep()
    {
        // A little sway of the root keeps the chains moving, as an animated body would.
        _phase += 0.05f;
        _manager.skeleton!.RootBone!.LocalPosition = new Vector3(MathF.Sin(_phase) * 0.05f, 0, 0);
        _manager.LateUpdate(1f / 60f);
    }

    /// <summary>Damped Verlet integration of the same particles under gravity, nothing else.</summary>
    [Benchmark(Baseline = true)]
    public void BareVerlet()
    {
        var g = new Vector3(0, -9.8f, 0) * Dt2;
        var pos = _pos;
        var prev = _prev;
        for (var i = 0; i < pos.Length; i++)
        {
            if (i % PerChain == 0)
            {
                continue;
            }
            var next = pos[i] + (pos[i] - prev[i]) * 0.9f + g;
            prev[i] = pos[i];
            pos[i] = next;
        }
    }

    /// <summary>The manager's work on flat arrays: integration, capsule pushes and the length constraint.</summary>
    [Benchmark]
    public void HandWrittenStep()
    {
        BareVerlet();
        var pos = _pos;
        for (var c = 0; c < Chains; c++)
        {
            var start = c * PerChain;
            for (var i = start + 1; i < start + PerChain; i++)
            {
                for (var k = 0; k < _caps.Length; k++)
                {
                    _caps[k].CollideParticle(ref pos[i], 0.02f);
                }
            }
            for (var i = start + 1; i < start + PerChain; i++)
            {
                var d = pos[i - 1] - pos[i];
                var m = d.Length();
                if (m > 0f)
                {
                    pos[i] += d * ((m - BoneLength) / m);
                }
            }
        }
    }

    private sealed class NoAssets : IPartAssets
    {
        public bool DoesAssetExist(string path) => false;

        public string? LoadText(string path) => null;
    }
}
