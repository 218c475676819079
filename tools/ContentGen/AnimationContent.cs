using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// The character's clips under content/build/Art/Character/Animations (body clips, hand poses
/// holding the bag, the skirt's sway, the blink), the layers the character player needs in the
/// stage controller "body" (three placeholder states on "Base", "RHand" and "ClothA", the heel
/// layer chosen by "heel", the hair compression), the wing flap of A0013's effect with its clip
/// event, and the driven-keyframe asset of D0001.
/// </summary>
internal static class AnimationContent
{
    private const int Keys = 24;
    private const string Animations = "Art/Character/Animations/";

    private static readonly (string Side, float Sign)[] Sides = { ("L", 1f), ("R", -1f) };

    public static int Write(string content, Skeleton s)
    {
        var build = Path.Combine(content, "build");
        var files = 0;
        foreach (var clip in Clips(s))
        {
            files += Save(build, Animations + clip.Path + ".anim", AnimationClipFile.Write(clip.Clip));
        }
        files += Save(Path.Combine(content, "Stage"), "Anim/FX_A0013.controller", FxController());
        files += Save(build, "Art/Character/ScriptableObjects/Cloth/DrivenKeyframeInfo/D0001.asset", DressKeys());
        return files;
    }

    private static int Save(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return 1;
    }

    private static IEnumerable<(string Path, AnimationClip Clip)> Clips(Skeleton s)
    {
        yield return ("idle00", Sampled(s, "idle00", 4f, true, Body(Idle), IdleLids));
        yield return ("walk01", WithRootMotion(s, Sampled(s, "walk01", 1.1f, true, Body(Walk), null)));
        yield return ("wave01", Sampled(s, "wave01", 2.4f, false, Body(Wave), null));
        yield return ("blink01", Sampled(s, "blink01", 0.3f, false, _ => Array.Empty<(string, Vector3)>(), t => Lids(1f - MathF.Sin(t / 0.3f * MathF.PI))));
        yield return ("RHand/idle00_bag", Sampled(s, "idle00_bag", 1f, true, _ => Grip(0f), null));
        yield return ("RHand/wave01_bag", Sampled(s, "wave01_bag", 2.4f, false, t => Grip(MathF.Sin(t / 2.4f * MathF.PI)), null));
        yield return ("Cloth/skirt_sway", Sampled(s, "skirt_sway", 2f, true, SkirtSway, null));
        yield return ("wing_flap", WingFlap());
    }

    // The look-at measures its limits from the pose the body clip gives in each frame, so body
    // clips write every bone it turns, still ones included.
    private static readonly string[] LookAtBones =
        { "spine_lower", "spine_middle", "spine_upper", "head_neck_lower", "head_neck_Middle", "head_neck_upper", "L_eye", "R_eye" };

    private static Func<float, IEnumerable<(string Bone, Vector3 Euler)>> Body(Func<float, IEnumerable<(string Bone, Vector3 Euler)>> pose) => t =>
    {
        var list = pose(t).ToList();
        foreach (var bone in LookAtBones)
        {
            if (!list.Exists(b => b.Bone == bone))
            {
                list.Add((bone, Vector3.Zero));
            }
        }
        return list;
    };

    // t runs in seconds over the clip; each entry is a bone and its local Euler angles in degrees.
    private static IEnumerable<(string Bone, Vector3 Euler)> Idle(float t)
    {
        var breath = MathF.Sin(t / 4f * MathF.Tau);
        var sway = MathF.Sin(t / 4f * MathF.Tau + 1f);
        yield return ("spine_upper", new Vector3(-1.5f * breath, 0, 0));
        yield return ("head_neck_upper", new Vector3(1f * breath, 3f * sway, 0));
        foreach (var (side, sx) in Sides)
        {
            yield return (side + "_upperarm", new Vector3(2f * breath, 0, sx * (12f + 1.5f * breath)));
            yield return (side + "_forearm", new Vector3(-8f, 0, 0));
            yield return (side + "_thigh", new Vector3(0, 0, sx * 1.5f));
        }
    }

    // The walk loop lasts 1.1 seconds.
    private static IEnumerable<(string Bone, Vector3 Euler)> Walk(float t) => WalkCycle.Pose(t / 1.1f);

    // The right arm rises beside the head, the forearm swings three times, then the arm comes down.
    private static IEnumerable<(string Bone, Vector3 Euler)> Wave(float t)
    {
        var up = Smooth(Math.Clamp(t / 0.4f, 0f, 1f)) * Smooth(Math.Clamp((2.4f - t) / 0.4f, 0f, 1f));
        var wave = MathF.Sin((t - 0.4f) / 1.6f * 3f * MathF.Tau) * up;
        yield return ("spine_upper", new Vector3(0, 4f * up, 0));
        yield return ("head_neck_upper", new Vector3(0, -6f * up, 3f * up));
        yield return ("R_upperarm", new Vector3(-25f * up, 0, -12f - 115f * up));
        yield return ("R_forearm", new Vector3(-10f - 20f * up, 0, -30f * up + 22f * wave));
        yield return ("L_upperarm", new Vector3(0, 0, 12f));
        yield return ("L_forearm", new Vector3(-8f, 0, 0));
    }

    // The hand closed round the bag's handle; "lift" tilts it up with the waving arm.
    private static IEnumerable<(string Bone, Vector3 Euler)> Grip(float lift)
    {
        yield return ("R_hand", new Vector3(-20f - 25f * lift, 0, -10f));
    }

    private static IEnumerable<(string Bone, Vector3 Euler)> SkirtSway(float t)
    {
        var a = t / 2f * MathF.Tau;
        foreach (var (dir, angle) in new[] { ("F", 0f), ("FL", 45f), ("L", 90f), ("BL", 135f), ("B", 180f), ("BR", 225f), ("R", 270f), ("FR", 315f) })
        {
            var swing = 6f * MathF.Sin(a + angle * MathUtil.Deg2Rad);
            yield return ("skirt_" + dir + "_01", new Vector3(swing, 0, 0));
        }
    }

    // Lids at their bind distance (0.032) are open; the idle blinks once a loop.
    private static IEnumerable<(string Bone, Vector3 Position)> IdleLids(float t)
    {
        var blink = t is > 2.6f and < 2.9f ? MathF.Sin((t - 2.6f) / 0.3f * MathF.PI) : 0f;
        return Lids(1f - blink);
    }

    // open 1: bind pose; 0: upper lid 0.001 above the lower one, so the openness reads 0.
    private static IEnumerable<(string Bone, Vector3 Position)> Lids(float open)
    {
        foreach (var side in new[] { "L", "R" })
        {
            var x = side == "L" ? 0.034f : -0.034f;
            yield return (side + "_uprLid2_jnt", new Vector3(x, 0.101f + 0.031f * open, 0.09f));
            yield return (side + "_lwrLid2_jnt", new Vector3(x, 0.1f, 0.09f));
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>A clip sampled from a pose over time: rotation curves and, optionally, position curves; looping clips get periodic slopes.</summary>
    private static AnimationClip Sampled(Skeleton s, string name, float length, bool loop,
        Func<float, IEnumerable<(string Bone, Vector3 Euler)>> pose, Func<float, IEnumerable<(string Bone, Vector3 Position)>>? positions)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        // The skirt's chain roots come with the garment and hang below the hips.
        string PathOf(string bone) => bone.StartsWith("skirt_", StringComparison.Ordinal) ? s.PathOf("hips") + "/" + bone : s.PathOf(bone);
        float Wrap(float t) => loop ? ((t % length) + length) % length : Math.Clamp(t, 0f, length);
        foreach (var bone in pose(0).Select(b => b.Bone).ToList())
        {
            Vector4 At(float t)
            {
                var q = Quat.Euler(pose(Wrap(t)).First(b => b.Bone == bone).Euler);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            var c = Curves(length, At);
            clip.AddCurve(new TransformCurve(PathOf(bone), AnimatedProperty.Rotation, c[0], c[1], c[2], c[3]));
        }
        if (positions is not null)
        {
            foreach (var bone in positions(0).Select(b => b.Bone).ToList())
            {
                Vector4 At(float t) => new(positions(Wrap(t)).First(b => b.Bone == bone).Position, 0f);
                var c = Curves(length, At);
                clip.AddCurve(new TransformCurve(PathOf(bone), AnimatedProperty.Position, c[0], c[1], c[2]));
            }
        }
        clip.Length = length;
        return clip;
    }

    private static AnimationCurve[] Curves(float length, Func<float, Vector4> at)
    {
        var curves = new AnimationCurve[4];
        for (var c = 0; c < 4; c++)
        {
            var keys = new Keyframe[Keys + 1];
            for (var i = 0; i <= Keys; i++)
            {
                var t = i * length / Keys;
                var h = length * 1e-3f;
                var slope = (Comp(at(t + h), c) - Comp(at(t - h), c)) / (2 * h);
                keys[i] = new Keyframe(t, Comp(at(t), c), slope, slope);
            }
            curves[c] = new AnimationCurve(keys);
        }
        return curves;
    }

    private static float Comp(Vector4 v, int c) => c switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };

    // The root bone steps forward and back with each stride and the hips bob; the character takes the root's motion.
    private static AnimationClip WithRootMotion(Skeleton s, AnimationClip clip)
    {
        var root = AnimationCurve.Constant(0, clip.Length, 0);
        var z = new AnimationCurve();
        var y = new AnimationCurve();
        var hipsY = s.Local(s.IndexOf("hips")).Y;
        for (var i = 0; i <= Keys; i++)
        {
            var t = i * clip.Length / Keys;
            var a = t / clip.Length * 2f * MathF.Tau;
            z.AddKey(new Keyframe(t, 0.03f * MathF.Sin(a), 0.03f * MathF.Cos(a) * 2f * MathF.Tau / clip.Length, 0.03f * MathF.Cos(a) * 2f * MathF.Tau / clip.Length));
            y.AddKey(new Keyframe(t, hipsY + 0.015f * MathF.Cos(a), -0.015f * MathF.Sin(a) * 2f * MathF.Tau / clip.Length, -0.015f * MathF.Sin(a) * 2f * MathF.Tau / clip.Length));
        }
        clip.AddCurve(new TransformCurve(s.PathOf("root"), AnimatedProperty.Position, root, root, z));
        clip.AddCurve(new TransformCurve(s.PathOf("hips"), AnimatedProperty.Position, root, y, root));
        return clip;
    }

    // A wing of A0013's effect beats twice a second (the animator sits on the wing itself); the "wing_open" event marks the top of each beat.
    private static AnimationClip WingFlap()
    {
        var clip = new AnimationClip("wing_flap") { Loop = true, Length = 0.5f };
        var keys = new Keyframe[Keys + 1];
        var qx = new Keyframe[Keys + 1];
        var qw = new Keyframe[Keys + 1];
        for (var i = 0; i <= Keys; i++)
        {
            var t = i * 0.5f / Keys;
            var q = Quat.Euler(0, 0, 30f * MathF.Sin(t / 0.5f * MathF.Tau));
            keys[i] = new Keyframe(t, q.Z);
            qw[i] = new Keyframe(t, q.W);
            qx[i] = new Keyframe(t, 0f);
        }
        clip.AddCurve(new TransformCurve("", AnimatedProperty.Rotation, new AnimationCurve(qx), new AnimationCurve(qx), new AnimationCurve(keys), new AnimationCurve(qw)));
        clip.AddEvent(new AnimationEvent { Time = 0.125f, FunctionName = "VskOnAnimationEvent", StringParameter = "wing_open" });
        return clip;
    }

    private static string FxController()
    {
        var root = new JsonObject
        {
            ["name"] = "FX_A0013",
            ["layers"] = new JsonArray(new JsonObject
            {
                ["name"] = "Base",
                ["states"] = new JsonArray(new JsonObject { ["name"] = "wing_flap", ["clip"] = JsonNode.Parse(AnimationClipFile.Write(WingFlap())) }),
            }),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Writes the character player's layers after the body layer: the three placeholder states of
    /// "Base" (into the open layer), then "RHand", the heel layer, the hair layer and "ClothA".
    /// </summary>
    public static void WriteBasePlaceholders(Utf8JsonWriter w)
    {
        for (var k = 0; k < 3; k++)
        {
            w.WriteStartObject();
            w.WriteString("name", "Base" + k);
            w.WritePropertyName("clip");
            Placeholder(w, "Base" + k);
            w.WriteEndObject();
        }
    }

    public static void WriteCharacterLayers(Utf8JsonWriter w, Skeleton s)
    {
        RingLayer(w, "RHand", new[] { s.PathOf("R_hand") });
        // The heel layer turns the feet for the worn heel; its weight is "heel_adjust 0-1".
        var heels = new[] { ("heel_flat", 0f, 0f), ("heel_low", 8f, 0.33f), ("heel_normal", 15f, 0.66f), ("heel_high", 25f, 1f) };
        HeelLayer(w, "Heel", 0f, new[] { s.PathOf("L_foot"), s.PathOf("R_foot") }, heels.Select(h =>
        {
            var clip = new AnimationClip(h.Item1) { Loop = true, Length = 1f };
            foreach (var side in new[] { "L", "R" })
            {
                var q = Quat.Euler(h.Item2, 0, 0);
                clip.AddCurve(new TransformCurve(s.PathOf(side + "_foot"), AnimatedProperty.Rotation,
                    AnimationCurve.Constant(0, 1, q.X), AnimationCurve.Constant(0, 1, q.Y), AnimationCurve.Constant(0, 1, q.Z), AnimationCurve.Constant(0, 1, q.W)));
            }
            return clip;
        }));

        // A hat presses the hair's roots in; the hair layer's weight is the accessory's share.
        w.WriteStartObject();
        w.WriteString("name", "Hair");
        w.WriteNumber("weight", 0);
        w.WriteStartArray("states");
        var compress = new AnimationClip("hair_compress") { Loop = true, Length = 1f };
        foreach (var (bone, euler) in new[] { ("hair_L_01", new Vector3(0, 0, 12f)), ("hair_R_01", new Vector3(0, 0, -12f)), ("hair_B_01", new Vector3(-12f, 0, 0)) })
        {
            var q = Quat.Euler(euler);
            compress.AddCurve(new TransformCurve(s.PathOf("head_neck_upper") + "/" + bone, AnimatedProperty.Rotation,
                AnimationCurve.Constant(0, 1, q.X), AnimationCurve.Constant(0, 1, q.Y), AnimationCurve.Constant(0, 1, q.Z), AnimationCurve.Constant(0, 1, q.W)));
        }
        w.WriteStartObject();
        w.WriteString("name", "hair_compress");
        w.WritePropertyName("clip");
        JsonDocument.Parse(AnimationClipFile.Write(compress)).RootElement.WriteTo(w);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();

        RingLayer(w, "ClothA", null);

        // A full-weight layer that poses nothing and only gives "heel_adjust 0-1" for the worn heel:
        // parameter curves count by their layer's weight, so the heel layer cannot give its own.
        HeelLayer(w, "HeelAdjust", 1f, null, heels.Select(h =>
        {
            var clip = new AnimationClip(h.Item1 + "_adjust") { Loop = true, Length = 1f };
            clip.AddParameterCurve(new ParameterCurve("heel_adjust 0-1", AnimationCurve.Constant(0, 1, h.Item3)));
            return clip;
        }));
    }

    // One state per heel type (flat, low, normal, high), chosen by the integer "heel" from any state.
    private static void HeelLayer(Utf8JsonWriter w, string name, float weight, string[]? mask, IEnumerable<AnimationClip> clips)
    {
        var states = clips.ToList();
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteNumber("weight", weight);
        if (mask is not null)
        {
            w.WriteStartArray("mask");
            foreach (var m in mask)
            {
                w.WriteStringValue(m);
            }
            w.WriteEndArray();
        }
        w.WriteString("defaultState", states[0].Name);
        w.WriteStartArray("states");
        foreach (var clip in states)
        {
            w.WriteStartObject();
            w.WriteString("name", clip.Name);
            w.WritePropertyName("clip");
            JsonDocument.Parse(AnimationClipFile.Write(clip)).RootElement.WriteTo(w);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("transitions");
        for (var i = 0; i < states.Count; i++)
        {
            w.WriteStartObject();
            w.WriteString("from", "");
            w.WriteString("to", states[i].Name);
            w.WriteNumber("duration", 0.1f);
            w.WriteStartArray("conditions");
            w.WriteStartObject();
            w.WriteString("parameter", "heel");
            w.WriteString("mode", "equals");
            w.WriteNumber("threshold", i + 1);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void RingLayer(Utf8JsonWriter w, string name, string[]? mask)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteNumber("weight", 0);
        if (mask is not null)
        {
            w.WriteStartArray("mask");
            foreach (var m in mask)
            {
                w.WriteStringValue(m);
            }
            w.WriteEndArray();
        }
        w.WriteStartArray("states");
        for (var k = 0; k < 3; k++)
        {
            w.WriteStartObject();
            w.WriteString("name", name + k);
            w.WritePropertyName("clip");
            Placeholder(w, name + k);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    // An empty clip of one second: the player puts the wanted clip in its place.
    private static void Placeholder(Utf8JsonWriter w, string name)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteNumber("length", 1);
        w.WriteEndObject();
    }

    public static void WriteCharacterParameters(Utf8JsonWriter w)
    {
        w.WriteStartArray("parameters");
        w.WriteStartObject();
        w.WriteString("name", "heel");
        w.WriteString("type", "int");
        w.WriteNumber("default", 1);
        w.WriteEndObject();
        w.WriteStartObject();
        w.WriteString("name", "heel_adjust 0-1");
        w.WriteString("type", "float");
        w.WriteEndObject();
        w.WriteEndArray();
    }

    // The dress's front panel follows the left thigh: read with an offset of 180, a thigh swung
    // forward reads a small angle and one swung back reads just under 360.
    private static string DressKeys()
    {
        static JsonObject Key(float t, float v, float slope) => new() { ["time"] = t, ["value"] = v, ["inTangent"] = slope, ["outTangent"] = slope };
        var root = new JsonObject
        {
            ["updateTrans"] = true,
            ["_targetOriginalPosition"] = new JsonObject { ["keys"] = new JsonArray("dress_F_01"), ["vals"] = new JsonArray(new JsonArray(0, -0.1, 0.12)) },
            ["_targetOriginalRotation"] = new JsonObject { ["keys"] = new JsonArray("dress_F_01"), ["vals"] = new JsonArray(new JsonArray(0, 0, 0, 1)) },
            ["frames"] = new JsonArray(new JsonObject
            {
                ["_driveCurve"] = new JsonObject { ["keys"] = new JsonArray(Key(0, 0, 0.001f), Key(60, 0.06f, 0), Key(300, -0.015f, 0), Key(360, 0, 0.00025f)) },
                ["_driverProperty"] = 3,
                ["_driveProperty"] = 2,
                ["_driverName"] = "L_thigh",
                ["_targetName"] = "dress_F_01",
                ["timeOffset"] = 180,
            }),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
