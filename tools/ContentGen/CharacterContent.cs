using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the demo character's data under content/build/Art/Character: the part table
/// "PartsInfo.txt", the character template "veska.prefab" (its bones under "root") and one garment
/// template per part with its HierarchyInfo, its "__REG" / "__DB" extra bones and attach point
/// placements, plus the makeup materials the table checks for. The body meshes stay in the stage scene.
/// </summary>
internal static class CharacterContent
{
    private const string Cloth = "Art/Character/Prefabs/Cloth/";

    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    public static int Write(string content, Skeleton skeleton)
    {
        var build = Path.Combine(content, "build");
        var files = 0;
        files += Save(build, "Art/Character/Tables/PartsInfo.txt", PartsTable());
        files += Save(build, "Art/Character/Prefabs/veska.prefab", Template("veska", Array.Empty<JsonNode>(), SkeletonNode(skeleton, 0)));
        foreach (var (id, template) in Garments(skeleton))
        {
            files += Save(build, Cloth + id + ".prefab", template);
        }
        foreach (var id in new[] { "M0001", "M0005", "M0007" })
        {
            files += Save(build, "Art/Character/Materials/Cloth/" + id + ".mat", MakeupMaterial());
        }
        return files;
    }

    private static int Save(string root, string relative, JsonNode node)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(s_indented) + "\n");
        return 1;
    }

    private static JsonNode PartsTable()
    {
        static JsonObject Part(string id, int type, int subType, params (string Key, JsonNode? Value)[] more)
        {
            var o = new JsonObject { ["id"] = id, ["type"] = type, ["sub_type"] = subType };
            foreach (var (k, v) in more)
            {
                o[k] = v;
            }
            return o;
        }
        return new JsonArray(
            Part("H0001", 2, 1),
            Part("U0001", 5, 1, ("text", "U0001_L"), ("hide_part", "5,6"), ("part_def", "20:U0001_sleeve")),
            Part("L0001", 6, 1, ("hide_part", "9")),
            Part("L0002", 6, 2, ("hide_part", "9,10"), ("part_def", "21:L0002_skirt"), ("text1", "skirt_sway")),
            Part("S0001", 8, 1, ("extra_type", 4), ("shadow_offset", 0.06), ("hide_part", "15")),
            Part("D0001", 3, 0),
            Part("A0001", 10, 1, ("shrink_hair", 0.6)),
            Part("A0005", 10, 5, ("text", "bag")),
            Part("A0013", 10, 13),
            Part("M0001", 1, 1, ("subtype", 1)),
            Part("M0002", 1, 2, ("subtype", 2)),
            Part("M0005", 1, 5, ("subtype", 5)),
            Part("M0007", 1, 7, ("subtype", 7)),
            Part("M0004", 1, 4, ("subtype", 4)),
            Part("S0018D", 6, 3, ("hide_part", "9")),
            // Two broken rows the loader must survive: a bad slot list and a repeated id.
            Part("A0009", 10, 9, ("hide_part", "3,,x,5")),
            Part("A0001", 10, 2, ("text", "duplicate row")));
    }

    private static IEnumerable<(string Id, JsonNode Template)> Garments(Skeleton s)
    {
        // Hair: three chains of four spring bones hanging from the head.
        var hairChains = new[] { ("hair_L", new Vector3(0.07f, 0.08f, -0.02f)), ("hair_B", new Vector3(0, 0.09f, -0.08f)), ("hair_R", new Vector3(-0.07f, 0.08f, -0.02f)) };
        var hairDb = hairChains.Select(c => (c.Item1 + "_01", "head_neck_upper")).ToArray();
        yield return ("H0001", Template("H0001",
            new[] { Info(0, "", db: hairDb) },
            Node("__DB", Vector3.Zero, hairChains.Select(c => Chain(c.Item1, 4, c.Item2, new Vector3(0, -0.06f, -0.01f))).ToArray())));

        // Dress: regular bones at the hem front and back, the front one a chain of two.
        yield return ("D0001", Template("D0001",
            new[] { Info(0, "", reg: new[] { ("dress_F_01", "hips"), ("dress_B_01", "hips") }) },
            Node("__REG", Vector3.Zero,
                Chain("dress_F", 2, new Vector3(0, -0.1f, 0.12f), new Vector3(0, -0.2f, 0.02f)),
                Chain("dress_B", 1, new Vector3(0, -0.1f, -0.12f), Vector3.Zero))));

        // Head accessory: moves the head attach point, and a ribbon that rides on the hair's back chain.
        yield return ("A0001", Template("A0001",
            new[] { Info(0, "", reg: new[] { ("hair_B_01", "head_neck_upper") }, ap: new[] { ("P_AP_Head", "HeadDummy", new Vector3(0, 0.14f, 0.02f), new Vector3(-10, 0, 0)) }) },
            Node("__REG", Vector3.Zero, Node("hair_B_01", new Vector3(0, 0.09f, -0.08f), Node("ribbon_01", new Vector3(0, 0.02f, -0.03f))))));

        foreach (var id in new[] { "U0001", "U0001_L", "L0001", "L0002", "S0001", "S0018D", "A0009", "M0004" })
        {
            yield return (id, Template(id, new[] { Info(0, "") }));
        }
        yield return ("A0005", Template("A0005", new[] { Info(2, "P_AP_RHand") }));
        yield return ("A0013", Template("A0013", new[] { Info(3, "") }));
        _ = s;
    }

    private static JsonNode Info(int skinType, string linkTo, (string Bone, string Parent)[]? db = null, (string Bone, string Parent)[]? reg = null,
        (string Ap, string Parent, Vector3 Position, Vector3 Euler)[]? ap = null)
    {
        static JsonObject Dict((string, string)[]? pairs) => new()
        {
            ["keys"] = new JsonArray((pairs ?? Array.Empty<(string, string)>()).Select(p => (JsonNode?)p.Item1).ToArray()),
            ["vals"] = new JsonArray((pairs ?? Array.Empty<(string, string)>()).Select(p => (JsonNode?)p.Item2).ToArray()),
        };
        var places = ap ?? Array.Empty<(string, string, Vector3, Vector3)>();
        return new JsonObject
        {
            ["type"] = "HierarchyInfo",
            ["fields"] = new JsonObject
            {
                ["skinType"] = skinType,
                ["linkTo"] = linkTo,
                ["dbHierarchyInfo"] = Dict(db),
                ["regHierarchyInfo"] = Dict(reg),
                ["apHierarchyInfo"] = new JsonObject
                {
                    ["keys"] = new JsonArray(places.Select(p => (JsonNode?)p.Item1).ToArray()),
                    ["vals"] = new JsonArray(places.Select(p => (JsonNode?)new JsonObject
                    {
                        ["parentName"] = p.Item2,
                        ["localPosition"] = Vec(p.Item3),
                        ["localRotation"] = Vec(p.Item4),
                    }).ToArray()),
                },
            },
        };
    }

    private static JsonNode MakeupMaterial() => new JsonObject
    {
        ["shader"] = "Vsk/Body/Skin",
        ["queue"] = 2000,
        ["keywords"] = new JsonArray(),
        ["floats"] = new JsonObject(),
        ["colors"] = new JsonObject { ["_Color"] = new JsonArray(0.9, 0.75, 0.7, 1) },
        ["vectors"] = new JsonObject(),
        ["textures"] = new JsonObject(),
    };

    private static JsonNode Template(string name, JsonNode[] components, params JsonNode[] children)
    {
        var root = new JsonObject { ["name"] = name, ["components"] = new JsonArray(components.Select(c => (JsonNode?)c).ToArray()) };
        if (children.Length > 0)
        {
            root["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray());
        }
        return new JsonObject { ["name"] = name, ["objects"] = new JsonArray(root) };
    }

    private static JsonNode Node(string name, Vector3 position, params JsonNode[] children)
    {
        var o = new JsonObject { ["name"] = name, ["position"] = Vec(position) };
        if (children.Length > 0)
        {
            o["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray());
        }
        return o;
    }

    // prefix_01 at the first offset, each next bone one step further down.
    private static JsonNode Chain(string prefix, int count, Vector3 first, Vector3 step)
    {
        JsonNode? tail = null;
        for (var i = count; i >= 1; i--)
        {
            var name = prefix + "_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            tail = tail is null ? Node(name, i == 1 ? first : step) : Node(name, i == 1 ? first : step, tail);
        }
        return tail!;
    }

    private static JsonNode SkeletonNode(Skeleton s, int index)
    {
        var (name, _, _) = s.Bones[index];
        var children = new List<JsonNode>();
        for (var i = 0; i < s.Count; i++)
        {
            if (s.Bones[i].Parent == name)
            {
                children.Add(SkeletonNode(s, i));
            }
        }
        return Node(name, s.Local(index), children.ToArray());
    }

    private static JsonArray Vec(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    private static double Round(float f) => Math.Round((double)f, 5);
}
