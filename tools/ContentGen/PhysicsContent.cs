/*
 * Builds the JSON for swinging bone chains and their colliders as JsonNode trees and saves it as
 * .asset files below the content folder's build directory. Write runs one builder per file; Hair,
 * Skirt and Ties each get bone names and counts from DbChains through Particles, then compute the
 * same ids again through Guid for their springs and chain roots. Numeric ids are what tie
 * particles, springs, chains and capsules together, so a builder's chain order and loop limits
 * have to agree with its DbChains entry. No state is carried from one builder to the next, so the
 * files can be written in any order.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the spring-bone physics data under content/build/Art/Character/ScriptableObjects/Cloth/PhysicsInfo:
/// the body capsules "VeskaColliders", the driver spine "VeskaDriverBones", and the data of the hair
/// H0001, the long skirt L0002 and the waist ties S0018D. <see cref="DbChains"/> gives the "__DB" bone
/// chains the garments need for it.
/// </summary>
internal static class PhysicsContent
{
    /// <summary>
    /// Has to keep its trailing slash, because Save appends the file name by plain string
    /// concatenation.
    /// </summary>
    private const string Dir = "Art/Character/ScriptableObjects/Cloth/PhysicsInfo/";

    // Body capsule GUIDs; local capsules of parts start at 2001.
    private const int LThigh = 1001, RThigh = 1002, LCalf = 1003, RCalf = 1004, SpineSphere = 1005, HeadSphere = 1006, HairHead = 2001;

    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>
    /// The order is a rule: position k gives the panel's angle in DbChains, the chain number in the
    /// particle ids, the neighbour in Skirt's rings and the slot in its groups array. It runs from
    /// front (+Z) through left (+X) to back and right, so neighbours in the array are neighbours on
    /// the body.
    /// </summary>
    private static readonly string[] s_skirtDirs = { "F", "FL", "L", "BL", "B", "BR", "R", "FR" };

    /// <summary>A garment's "__DB" chains: root bone name prefix, the skeleton bone it hangs from, the first bone's offset, the step to each next bone, the bone count.</summary>
    public static IReadOnlyList<(string Prefix, string Parent, Vector3 First, Vector3 Step, int Count)> DbChains(string id) => id switch
    {
        "H0001" => new[]
        {
            ("hair_L", "head_neck_upper", new Vector3(0.07f, 0.08f, -0.02f), new Vector3(0, -0.06f, -0.01f), 4),
            ("hair_B", "head_neck_upper", new Vector3(0, 0.09f, -0.08f), new Vector3(0, -0.06f, -0.01f), 4),
            ("hair_R", "head_neck_upper", new Vector3(-0.07f, 0.08f, -0.02f), new Vector3(0, -0.06f, -0.01f), 4),
        },
        "L0002" => s_skirtDirs.Select((d, k) =>
        {
            // Eight panels round the waist, each flaring a little outward on the way down.
            var a = k * MathF.PI / 4f;
            // Unit vector pointing out from the waist: k = 0 (F) gives (0, 0, 1), k = 2 (L) gives
            // (1, 0, 0), on the side where the skeleton keeps its L bones.
            var out1 = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // The first bone sits 0.17 out and 0.02 below the hips, and each step adds 0.03 out
            // and 0.15 down, so the fourth bone ends 0.26 out and 0.47 below.
            return ("skirt_" + d, "hips", out1 * 0.17f + new Vector3(0, -0.02f, 0), out1 * 0.03f + new Vector3(0, -0.15f, 0), 4);
        }).ToArray(),
        "S0018D" => new[]
        {
            ("S0018D_tie_L", "hips", new Vector3(0.04f, 0, -0.17f), new Vector3(0.01f, -0.08f, -0.01f), 3),
            ("S0018D_tie_R", "hips", new Vector3(-0.04f, 0, -0.17f), new Vector3(-0.01f, -0.08f, -0.01f), 3),
        },
        _ => Array.Empty<(string, string, Vector3, Vector3, int)>(),
    };

    /// <summary>
    /// Returns the number of files written, as each Save returns 1. Existing files are overwritten,
    /// and an I/O failure ends the run with an exception, leaving the files saved before it in
    /// place.
    /// </summary>
    public static int Write(string content)
    {
        var build = Path.Combine(content, "build");
        var files = 0;
        files += Save(build, "VeskaColliders", new JsonObject { ["capColliders"] = new JsonArray(BodyCapsules()) });
        files += Save(build, "VeskaDriverBones", new JsonObject { ["transforms"] = new JsonArray("spine_upper", "spine_middle", "spine_lower", "hips") });
        files += Save(build, "H0001", Hair());
        files += Save(build, "L0002", Skirt());
        files += Save(build, "S0018D", Ties());
        return files;
    }

    private static int Save(string root, string name, JsonNode node)
    {
        var path = Path.Combine(root, Dir + name + ".asset");
        // File.WriteAllText doesn't create folders, so this has to come first; it does nothing
        // when the folder exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(s_indented) + "\n");
        return 1;
    }

    /// <summary>
    /// The limb centres are offsets from the bone, set by hand to the middle of each limb in
    /// Skeleton: L_thigh to L_calf is (0.01, -0.41, 0.01), and half of that is (0.005, -0.205,
    /// 0.005). If those bind positions move, these numbers have to follow. The spine and head
    /// entries get height 0 and two equal radii.
    /// </summary>
    private static JsonNode[] BodyCapsules() => new JsonNode[]
    {
        Capsule(LThigh, "L_thigh_col", "L_thigh", 1, new Vector3(0.005f, -0.205f, 0.005f), 0.07f, 0.05f, 0.35f),
        Capsule(RThigh, "R_thigh_col", "R_thigh", 1, new Vector3(-0.005f, -0.205f, 0.005f), 0.07f, 0.05f, 0.35f),
        Capsule(LCalf, "L_calf_col", "L_calf", 1, new Vector3(0, -0.21f, -0.01f), 0.07f, 0.05f, 0.35f),
        Capsule(RCalf, "R_calf_col", "R_calf", 1, new Vector3(0, -0.21f, -0.01f), 0.07f, 0.05f, 0.35f),
        Capsule(SpineSphere, "spine_col", "spine_lower", 1, Vector3.Zero, 0.12f, 0.12f, 0f),
        Capsule(HeadSphere, "head_col", "head_neck_upper", 1, new Vector3(0, 0.1f, 0), 0.11f, 0.11f, 0f),
    };

    private static JsonObject Capsule(int guid, string name, string bone, int direction, Vector3 center, float r1, float r2, float height) => new()
    {
        ["GUID"] = guid,
        ["name"] = name,
        ["transform"] = bone,
        ["direction"] = direction,
        ["center"] = Vec(center),
        ["radius1"] = r1,
        ["radius2"] = r2,
        ["height"] = height,
    };

    /// <summary>
    /// Bones count from 1 and take two digits: ("skirt_F", 1) gives "skirt_F_01".
    /// </summary>
    private static string Bone(string prefix, int i) => prefix + "_" + i.ToString("00", CultureInfo.InvariantCulture);

    // Particle GUIDs: base + chain * 10 + bone number.
    private static int Guid(int baseGuid, int chain, int i) => baseGuid + chain * 10 + i;

    /// <summary>
    /// The parent and child arguments are particle ids, with 0 standing for no neighbour at either
    /// end of a chain. Mass is 1 for each particle.
    /// </summary>
    private static JsonObject Particle(string bone, int self, int parent, int child, float damping, float elasticity, float stiffness, float radius, float drivenPower) => new()
    {
        ["transformName"] = bone,
        ["guidSelf"] = self,
        ["guidParent"] = parent,
        ["guidChild"] = child,
        ["damping"] = damping,
        ["elasticity"] = elasticity,
        ["stiffness"] = stiffness,
        ["mass"] = 1f,
        ["radius"] = radius,
        ["drivenPower"] = drivenPower,
    };

    /// <summary>
    /// The name is derived from both ids, such as "s102_112", so it is unique as long as a pair is
    /// linked once. Without capsule arguments the list is written as an empty array, not left out.
    /// </summary>
    private static JsonObject Spring(int p1, int p2, float stiffness, int type, bool collision, params int[] capsules) => new()
    {
        ["guidP1"] = p1,
        ["guidP2"] = p2,
        ["stiffness"] = stiffness,
        ["group"] = 0,
        ["name"] = "s" + p1 + "_" + p2,
        ["guidCapColliders"] = Ints(capsules),
        ["collision"] = collision,
        ["type"] = type,
    };

    /// <summary>
    /// Root is the id of the chain's first particle. Names in meshColliders have to match an entry
    /// in the same file's "meshColliders" array, as "skirt_inner" does for the skirt.
    /// </summary>
    private static JsonObject Chain(int root, bool driven, float gravity, int group, int[] capsules, params string[] meshColliders) => new()
    {
        ["guidRoot"] = root,
        ["drivenBySpine"] = driven,
        ["weight"] = 1f,
        ["gravity"] = gravity,
        ["guidCapColliders"] = Ints(capsules),
        ["group"] = group,
        ["freezeAxis"] = 0,
        ["meshColliders"] = new JsonArray(meshColliders.Select(m => (JsonNode?)m).ToArray()),
    };

    // One particle per chain bone; the root follows the animation, the rest swing.
    private static JsonArray Particles(string id, int baseGuid, Func<int, (float Damping, float Elasticity, float Stiffness, float Radius, float Driven)> attribs)
    {
        var list = new JsonArray();
        // An id DbChains doesn't know yields no chains, and so an empty array instead of an error.
        var chains = DbChains(id);
        for (var c = 0; c < chains.Count; c++)
        {
            // Counts from 1 because both Bone and Guid take one-based numbers. Guid leaves room
            // for nine bones a chain: an eleventh bone of chain 0 would get the same id as the
            // first of chain 1.
            for (var i = 1; i <= chains[c].Count; i++)
            {
                var a = attribs(i);
                // The ends are marked with 0. With base 100, chain 0 gives 101 (parent 0, child
                // 102) up to 104 (parent 103, child 0).
                list.Add(Particle(Bone(chains[c].Prefix, i), Guid(baseGuid, c, i), i > 1 ? Guid(baseGuid, c, i - 1) : 0,
                    i < chains[c].Count ? Guid(baseGuid, c, i + 1) : 0, a.Damping, a.Elasticity, a.Stiffness, a.Radius, a.Driven));
            }
        }
        return list;
    }

    private static JsonNode Hair()
    {
        const int b = 100;
        var springs = new JsonArray();
        // Links the left lock to the back and the back to the right, such as 102-112 and 112-122,
        // but not right to left, so the front stays open. Starts at 2 because bone 1 is the root;
        // the limit 4 has to equal the chain's bone count.
        for (var i = 2; i <= 4; i++)
        {
            springs.Add(Spring(Guid(b, 0, i), Guid(b, 1, i), 0.5f, 0, false));
            springs.Add(Spring(Guid(b, 1, i), Guid(b, 2, i), 0.5f, 0, false));
        }
        // The chains name two capsules from different places: HairHead is defined here under
        // localCapsuleColliders, HeadSphere in the shared VeskaColliders file.
        return new JsonObject
        {
            ["pbParticles"] = Particles("H0001", b, i => (0.3f, 0.04f, 0.08f, 0.015f, 0f)),
            ["springs"] = springs,
            ["pbs"] = new JsonArray(Enumerable.Range(0, 3).Select(c => (JsonNode?)Chain(Guid(b, c, 1), false, 9.8f, -1, new[] { HairHead, HeadSphere })).ToArray()),
            ["extraBones"] = new JsonArray(),
            ["meshColliders"] = new JsonArray(),
            ["localCapsuleColliders"] = new JsonArray(Capsule(HairHead, "hair_head_col", "head_neck_upper", 1, new Vector3(0, 0.1f, -0.01f), 0.1f, 0.1f, 0.06f)),
            ["splineGroupedDriven"] = false,
        };
    }

    private static JsonNode Skirt()
    {
        const int b = 300;
        var n = s_skirtDirs.Length;
        var springs = new JsonArray();
        for (var c = 0; c < n; c++)
        {
            // The modulo closes the ring: panel 7 (FR) is linked to panel 0 (F).
            var next = (c + 1) % n;
            // Round the skirt: plain springs keep the upper width, the middle ring only pulls together and
            // the hem only pushes apart; the lower two rings also slide over the thighs.
            springs.Add(Spring(Guid(b, c, 2), Guid(b, next, 2), 0.6f, 0, false));
            springs.Add(Spring(Guid(b, c, 3), Guid(b, next, 3), 0.5f, 1, true, LThigh, RThigh));
            springs.Add(Spring(Guid(b, c, 4), Guid(b, next, 4), 0.5f, 2, true, LThigh, RThigh));
        }
        // Vertices are particle ids, not positions. The first ring must be added completely before
        // the second, since the indices below rely on ring one at 0 to 7 and ring two at 8 to 15.
        var vertices = new JsonArray();
        for (var c = 0; c < n; c++)
        {
            vertices.Add(Guid(b, c, 1));
        }
        for (var c = 0; c < n; c++)
        {
            vertices.Add(Guid(b, c, 2));
        }
        var indices = new JsonArray();
        for (var c = 0; c < n; c++)
        {
            // Each panel gap becomes two triangles; c = 0 gives (0, 1, 8) and (1, 9, 8), and c = 7
            // wraps round to (7, 0, 15) and (0, 8, 15).
            var next = (c + 1) % n;
            // Wound so that the normals face away from the body.
            foreach (var i in new[] { c, next, n + c, next, n + next, n + c })
            {
                indices.Add(i);
            }
        }
        // One entry per s_skirtDirs position: F, FL and FR are 0, L and R are 1, and BL, B and BR
        // are 2. A changed panel order or count needs a matching change here.
        var groups = new[] { 0, 0, 1, 2, 2, 2, 1, 0 };
        return new JsonObject
        {
            ["pbParticles"] = Particles("L0002", b, i => (0.08f, 0.03f, 0.05f, i == 2 ? 0f : 0.03f, 0.5f)),
            ["springs"] = springs,
            ["pbs"] = new JsonArray(Enumerable.Range(0, n).Select(c => (JsonNode?)Chain(Guid(b, c, 1), true, 9.8f, groups[c], new[] { LThigh, RThigh }, "skirt_inner")).ToArray()),
            ["extraBones"] = new JsonArray(),
            ["meshColliders"] = new JsonArray(new JsonObject { ["name"] = "skirt_inner", ["vertices"] = vertices, ["indices"] = indices }),
            ["localCapsuleColliders"] = new JsonArray(),
            ["splineGroupedDriven"] = true,
        };
    }

    private static JsonNode Ties()
    {
        const int b = 500;
        var springs = new JsonArray();
        // Starts at 1, unlike the hair, so the two roots are linked as well: 501-511, 502-512 and
        // 503-513.
        for (var i = 1; i <= 3; i++)
        {
            springs.Add(Spring(Guid(b, 0, i), Guid(b, 1, i), 0.4f, 0, false));
        }
        return new JsonObject
        {
            ["pbParticles"] = Particles("S0018D", b, i => (0.1f, 0.05f, 0.1f, 0.01f, 0f)),
            ["springs"] = springs,
            ["pbs"] = new JsonArray(Chain(Guid(b, 0, 1), false, 9.8f, -1, Array.Empty<int>()), Chain(Guid(b, 1, 1), false, 9.8f, -1, Array.Empty<int>())),
            ["extraBones"] = new JsonArray(),
            ["meshColliders"] = new JsonArray(),
            ["localCapsuleColliders"] = new JsonArray(),
            ["splineGroupedDriven"] = false,
        };
    }

    private static JsonArray Ints(int[] values) => new(values.Select(v => (JsonNode?)v).ToArray());

    private static JsonArray Vec(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>
    /// Widening a float exposes its binary error, 0.07f becoming about 0.0700000003; rounding to
    /// five decimals as a double writes a plain 0.07.
    /// </summary>
    private static double Round(float f) => Math.Round((double)f, 5);
}
