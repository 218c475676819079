/*
 * Runs the hair and skirt physics of the demo content on a full character and checks the loaded
 * counts, the independence from the frame rate, the settled pose and the skirt's collisions. Dress
 * builds the character, its skeleton and a physics manager for the given part ids. The tests then
 * step that manager by hand, Update before LateUpdate, mostly through Run. The host collects the
 * log messages, so the first test can also check that loading stays quiet.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

/// <summary>The generated physics data on the generated character, stepped headless.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoPhysicsTests : IDisposable
{
    /// <summary>
    /// The order carries the angle: entry k stands k * 45 degrees round from +Z towards +X, so "F"
    /// is at +Z and "L", at index 2, is at +X.
    /// </summary>
    private static readonly string[] s_skirtDirs = { "F", "FL", "L", "BL", "B", "BR", "R", "FR" };
    private readonly HostFixture _host = new();
    private readonly TablePartConfig _table = new(new DemoContent());

    public void Dispose() => _host.Dispose();

    private sealed record Dressed(SceneObject Character, VskSkeleton Skeleton, VskPhysicsManager Manager);

    // The long skirt's template carries no bones yet: its eight panels are put under the hips here,
    // laid out as the generated physics data expects.
    private static void AddSkirtBones(Transform hips)
    {
        for (var k = 0; k < s_skirtDirs.Length; k++)
        {
            var a = k * MathF.PI / 4f;
            var out1 = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var parent = hips;
            for (var i = 1; i <= 4; i++)
            {
                var t = new SceneObject(hips.Owner.Player, "skirt_" + s_skirtDirs[k] + "_0" + i).Transform;
                t.SetParent(parent, false);
                // Offsets add up down the panel, as each bone hangs from the one before. The
                // fourth ends 0.17 + 3 * 0.03 = 0.26 out from the hips and 0.02 + 3 * 0.15 = 0.47
                // below them.
                t.LocalPosition = i == 1 ? out1 * 0.17f + new Vector3(0, -0.02f, 0) : out1 * 0.03f + new Vector3(0, -0.15f, 0);
                parent = t;
            }
        }
    }

    private Dressed Dress(params string[] ids)
    {
        var character = DemoContent.Instantiate(_host.Player, "Art/Character/Prefabs/veska.prefab");
        // The skirt's template brings its own bones once the stage content is generated.
        if (ids.Contains("L0002") && !File.ReadAllText(Path.Combine(DemoContent.Build, VskPath.CLOTH_PREFAB_DIR + "L0002.prefab")).Contains("__DB", StringComparison.Ordinal))
        {
            // The bones go in before the skeleton is built from this character, so they are
            // already in the hierarchy it receives.
            AddSkirtBones(VskUtility.FindChildByName("hips", character.Transform)!);
        }
        var skeleton = new VskSkeleton(character);
        foreach (var id in ids)
        {
            skeleton.AddPart(_table.GetPartData(id)!, DemoContent.Instantiate(_host.Player, VskPath.CLOTH_PREFAB_DIR + id + ".prefab"));
        }
        var manager = new VskPhysicsManager(skeleton, new DemoContent());
        // Physics parts follow only after all the parts have joined the skeleton, since the
        // manager looks for their bones under its root bone.
        foreach (var id in ids)
        {
            manager.AddPart(_table.GetPartData(id)!, skeleton.RootBone);
        }
        return new Dressed(character, skeleton, manager);
    }

    /// <summary>
    /// The callback gets the frame index from 0 and runs before Update, so a pose it sets is used
    /// in that same frame.
    /// </summary>
    private static void Run(VskPhysicsManager m, int frames, float dt, Action<int>? beforeFrame = null)
    {
        for (var f = 0; f < frames; f++)
        {
            beforeFrame?.Invoke(f);
            m.Update();
            m.LateUpdate(dt);
        }
    }

    [Fact]
    public void DemoData_LoadsWithoutAMessage()
    {
        var d = Dress("H0001", "L0002");
        Assert.Empty(_host.Texts(LogLevel.Error));
        // The part table's two deliberately bad rows are all there is to hear.
        Assert.Equal(2, _host.Texts(LogLevel.Warning).Length);
        var m = d.Manager;
        Assert.Equal(new[] { "H0001", "L0002" }, m.parts.Keys.Select(p => p.name));
        // Totals over both parts together. A change to the generated physics data of either part
        // shows up here.
        Assert.Equal((44, 11, 30), (m.particlePool.Count, m.pbs.Count, m.springs.Count));
        Assert.Equal(6, m.globalCapsuleColliders.Count);
        Assert.Equal(4, m.spine!.transforms.Length);
        // Three groups of skirt panels, four depths each.
        Assert.Equal(12, m.spine.GetSampleParticles(m.parts.Keys.Single(p => p.name == "L0002"))!.Count);
        Assert.Single(m.meshColliders["skirt_inner"]);
    }

    [Fact]
    public void StillHair_AfterTwoSecondsOfSteps_IsBitwiseTheSameAt30And60And144FramesASecond()
    {
        (string State, int Frames) Snapshot(int fps)
        {
            // Each frame rate gets a freshly dressed character, so no run starts from a pose that
            // another has already settled.
            var d = Dress("H0001");
            var (steps, frames) = (0, 0);
            // 120 steps of 1/60 s. At 144 frames a second the 288th frame leaves a float32 remainder a
            // hair under one step, so the 120th step falls due one frame later.
            while (steps < 120)
            {
                // The loop counts physics steps, not frames, because one frame may run none, one
                // or several: at 30 frames a second it runs two.
                d.Manager.Update();
                d.Manager.LateUpdate(1f / fps);
                steps += d.Manager.LastStepCount;
                frames++;
            }
            Assert.Equal(120, steps);
            var sb = new StringBuilder();
            // Sorting by id gives the text a fixed order that does not depend on how the pool
            // enumerates.
            foreach (var (guid, p) in d.Manager.particlePool.OrderBy(kv => kv.Key))
            {
                // Raw bits make the comparison exact. Formatted decimals could hide a difference
                // in the last place.
                sb.Append(guid).Append(' ').Append(BitConverter.SingleToInt32Bits(p.position.X)).Append(' ')
                    .Append(BitConverter.SingleToInt32Bits(p.position.Y)).Append(' ').Append(BitConverter.SingleToInt32Bits(p.position.Z)).Append('\n');
            }
            return (sb.ToString(), frames);
        }
        var at60 = Snapshot(60);
        var at30 = Snapshot(30);
        var at144 = Snapshot(144);
        Assert.Equal((120, 60, 289), (at60.Frames, at30.Frames, at144.Frames));
        Assert.Equal(at60.State, at30.State);
        Assert.Equal(at60.State, at144.State);
    }

    [Fact]
    public void HairSettlingUnderGravity_MatchesTheCheckedInPositions()
    {
        var d = Dress("H0001");
        Run(d.Manager, 120, 1f / 60f);
        var sb = new StringBuilder();
        foreach (var (guid, p) in d.Manager.particlePool.OrderBy(kv => kv.Key))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{guid} {p.transform!.Owner.Name} {p.position.X:F5} {p.position.Y:F5} {p.position.Z:F5}\n");
            // Settled: no velocity left to speak of.
            Assert.True((p.position - p.prevPosition).Length() < 1e-6f, p.transform.Owner.Name);
        }
        var actual = sb.ToString();
        // A checkout may turn the line endings into CRLF, while the text built above uses a bare
        // line feed.
        var expected = File.ReadAllText(Path.Combine(DemoContent.RepoRoot(), "tests", "Host.Tests", "character", "Expected", "hair-settled.txt")).ReplaceLineEndings("\n");
        if (expected != actual)
        {
            // On a mismatch the actual text is left in the temp folder, to be compared with the
            // expected file before the assertion fails.
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "hair-settled.actual.txt"), actual);
        }
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Skirt_FollowsATurnOfTheHips_AndStaysOutsideTheThighs()
    {
        var d = Dress("L0002");
        var m = d.Manager;
        var hips = d.Skeleton.GetBone("hips", false)!;
        var thighs = m.globalCapsuleColliders.Values.Where(c => c.name!.Contains("thigh", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, thighs.Count);
        var hems = s_skirtDirs.Select(s => d.Skeleton.GetBone("skirt_" + s + "_04", true)!).ToList();
        var before = hems.Select(h => Angle(h.Position - hips.Position)).ToList();
        var deepest = 0f;
        void Check()
        {
            foreach (var c in thighs)
            {
                c.Update();
                foreach (var p in m.particlePool.Values)
                {
                    // A copy, which CollideParticle pushes out of the capsule by reference. The
                    // distance it moved is how deep the particle stood inside, and the simulation
                    // itself is not disturbed.
                    var q = p.position;
                    if (c.CollideParticle(ref q, 0f))
                    {
                        deepest = MathF.Max(deepest, (q - p.position).Length());
                    }
                }
            }
        }
        Run(m, 60, 1f / 60f, _ => Check());
        // A quarter turn to the left in half a second, then a second to settle.
        Run(m, 90, 1f / 60f, f =>
        {
            // Three degrees a frame: f = 0 gives 1/30 of the quarter turn and f = 29 all of it;
            // Min then holds it for the other 60 frames.
            hips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * MathF.Min(1f, (f + 1) / 30f));
            Check();
        });
        Assert.True(deepest < 1e-4f, "a particle went " + deepest.ToString(CultureInfo.InvariantCulture) + " into a thigh");
        for (var i = 0; i < hems.Count; i++)
        {
            var turned = Angle(hems[i].Position - hips.Position) - before[i];
            // Wraps the difference into -180 to 180. A hem going from 90 to -180 degrees gives
            // -270, and (-270 + 540) % 360 - 180 = 90. Adding 540 first keeps the operand
            // positive, as % keeps the sign in C#.
            turned = (turned + 540f) % 360f - 180f;
            Assert.True(MathF.Abs(turned - 90f) < 10f, s_skirtDirs[i] + " turned " + turned.ToString(CultureInfo.InvariantCulture));
        }
    }

    // Heading about Y in degrees of a direction in the ground plane.
    private static float Angle(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
}
