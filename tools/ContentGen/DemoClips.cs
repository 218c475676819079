using System.Numerics;
using System.Text;
using System.Text.Json;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// The demo body's clips: a breathing idle and a walk cycle, written as ".anim" files from
/// poses sampled along one loop (rotations in degrees per bone, smooth periodic keys), and the
/// controller "body" that plays them on its first layer, with the layers and placeholder states
/// the character's animation player uses.
/// </summary>
internal static class DemoClips
{
    private const int KeysPerLoop = 16;

    public static void Write(string stage, Skeleton s)
    {
        var dir = Path.Combine(stage, "Anim");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "idle.anim"), AnimationClipFile.Write(Build(s, "idle", 3f, Idle)));
        File.WriteAllText(Path.Combine(dir, "walk.anim"), AnimationClipFile.Write(Build(s, "walk", 1.1f, WalkCycle.Pose)));
        File.WriteAllText(Path.Combine(dir, "body.controller"), Controller(s));
    }

    // Phase p runs 0..1 over the loop; each entry is a bone and its local Euler angles in degrees.
    private static IEnumerable<(string Bone, Vector3 Euler)> Idle(float p)
    {
        var breath = MathF.Sin(p * MathF.Tau);
        var sway = MathF.Sin(p * MathF.Tau + 1f);
        yield return ("spine_upper", new Vector3(-1.5f * breath, 0, 0));
        yield return ("head_neck_upper", new Vector3(1f * breath, 4f * sway, 0));
        foreach (var (side, sx) in Sides)
        {
            yield return (side + "_upperarm", new Vector3(2f * breath, 0, sx * (12f + 1.5f * breath)));
            yield return (side + "_forearm", new Vector3(-8f, 0, 0));
            yield return (side + "_thigh", new Vector3(0, 0, sx * 1.5f));
        }
    }

    private static readonly (string Side, float Sign)[] Sides = { ("L", 1f), ("R", -1f) };

    private static AnimationClip Build(Skeleton s, string name, float length, Func<float, IEnumerable<(string Bone, Vector3 Euler)>> pose)
    {
        var clip = new AnimationClip(name) { Loop = true };
        var bones = pose(0).Select(b => b.Bone).ToList();
        foreach (var bone in bones)
        {
            Vector4 At(float p)
            {
                var q = Quat.Euler(pose(((p % 1f) + 1f) % 1f).First(b => b.Bone == bone).Euler);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            var curves = new AnimationCurve[4];
            for (var c = 0; c < 4; c++)
            {
                var keys = new Keyframe[KeysPerLoop + 1];
                for (var i = 0; i <= KeysPerLoop; i++)
                {
                    var p = i / (float)KeysPerLoop;
                    const float h = 1e-3f;
                    // The slope of the periodic pose, so that the loop has no kink at its seam.
                    var slope = (Comp(At(p + h), c) - Comp(At(p - h), c)) / (2 * h) / length;
                    keys[i] = new Keyframe(p * length, Comp(At(p), c), slope, slope);
                }
                curves[c] = new AnimationCurve(keys);
            }
            clip.AddCurve(new TransformCurve(s.PathOf(bone), AnimatedProperty.Rotation, curves[0], curves[1], curves[2], curves[3]));
        }
        clip.Length = length;
        return clip;
    }

    private static float Comp(Vector4 v, int c) => c switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };

    private static string Controller(Skeleton s)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", "body");
            AnimationContent.WriteCharacterParameters(w);
            w.WriteStartArray("layers");
            w.WriteStartObject();
            w.WriteString("name", "Base");
            w.WriteString("defaultState", "idle");
            w.WriteStartArray("states");
            foreach (var state in new[] { "idle", "walk" })
            {
                w.WriteStartObject();
                w.WriteString("name", state);
                w.WriteString("clip", state);
                w.WriteEndObject();
            }
            AnimationContent.WriteBasePlaceholders(w);
            w.WriteEndArray();
            w.WriteEndObject();
            AnimationContent.WriteCharacterLayers(w, s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
