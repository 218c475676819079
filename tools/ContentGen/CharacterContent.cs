/*
 * Builds the character's and garments' data as JSON trees in memory and writes them out beside the
 * meshes and materials they name. Write drives it: Save stores tables and templates in the build
 * tree, while a single Wardrobe stores garment meshes and materials in the stage tree and counts
 * them. Template, Node, Chain and Info supply the common JSON shapes. The results are tied
 * together by plain strings (part ids, bone names, "bone:" references, mesh and material names)
 * that nothing here checks, so a rename has to be carried through wherever the string occurs.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veskar.Engine.Meshes;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the demo character's data under content/build/Art/Character: the part table
/// "PartsInfo.txt", the character template "veska.prefab" (its bones under "root") and one garment
/// template per part with its HierarchyInfo, its "__REG" / "__DB" extra bones and attach point
/// placements, their skinned meshes (content/Stage/Cloth, with each mesh's bone record), the effect
/// template of A0013 and the makeup materials. The character template binds the body meshes of content/Stage/Body.
/// </summary>
internal static class CharacterContent
{
    private const string Cloth = "Art/Character/Prefabs/Cloth/";

    /// <summary>
    /// Shared by Save and Wardrobe.Material, so templates, tables and materials get the same
    /// indented layout.
    /// </summary>
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>
    /// Returns the number of files written, with the meshes and materials of the wardrobe included.
    /// Existing files of the same name are overwritten, but files of a part that has been dropped
    /// from the code stay on disk.
    /// </summary>
    public static int Write(string content, Skeleton skeleton)
    {
        var build = Path.Combine(content, "build");
        var wardrobe = new Wardrobe(skeleton, Path.Combine(content, "Stage"));
        var files = 0;
        files += Save(build, "Art/Character/Tables/PartsInfo.txt", PartsTable());
        files += Save(build, "Art/Character/Prefabs/veska.prefab", CharacterTemplate(skeleton));
        // Garments is a lazy iterator: a garment's meshes and materials are written while this
        // loop asks for its template, so the loop must run to its end for the stage folder to be
        // complete.
        foreach (var (id, template) in Garments(skeleton, wardrobe))
        {
            files += Save(build, Cloth + id + ".prefab", template);
        }
        files += Save(build, "Art/Fx/Prefab/Clothes/FX_A0013.prefab", FxTemplate(wardrobe));
        files += Save(build, Cloth + "M0002.prefab", EyeGlowTemplate());
        // Makeup that only recolours through a material. M0004 is not in the list because Garments
        // gives it a mesh, a template and a material of its own; M0002 has both this material and
        // the glow template saved above.
        var makeup = new (string Id, string Shader, double R, double G, double B)[]
        {
            ("M0001", "Vsk/Body/Skin", 0.98, 0.72, 0.7), ("M0001_EL", "Vsk/Body/Skin", 0.8, 0.55, 0.62), ("M0002", "Vsk/Stage/Eye", 0.85, 0.95, 0.9),
            ("M0005", "Vsk/Stage/Lit", 0.85, 0.1, 0.25), ("M0007", "Vsk/Body/Skin", 0.78, 0.58, 0.45),
        };
        foreach (var (id, shader, r, g, b) in makeup)
        {
            files += Save(build, "Art/Character/Materials/Cloth/" + id + ".mat", MakeupMaterial(shader, r, g, b));
        }
        // The wardrobe's count is read last, because it keeps growing while the garments are
        // enumerated and FxTemplate runs.
        return files + wardrobe.Files;
    }

    /// <summary>
    /// Creates the missing folders first, since File.WriteAllText does not, and returns 1 so that
    /// callers can add calls up into a file count.
    /// </summary>
    private static int Save(string root, string relative, JsonNode node)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(s_indented) + "\n");
        return 1;
    }

    /// <summary>
    /// Rows refer to the other output by name. U0001's "text" names the second shirt template,
    /// which has no row of its own; "part_def" names an object inside the garment's template, such
    /// as "L0002_skirt"; "skirt_sway" and "bag" recur in the clip names that AnimationContent
    /// writes.
    /// </summary>
    private static JsonNode PartsTable()
    {
        static JsonObject Part(string id, int type, int subType, params (string Key, JsonNode? Value)[] more)
        {
            var o = new JsonObject { ["id"] = id, ["type"] = type, ["sub_type"] = subType };
            foreach (var (k, v) in more)
            {
                // The indexer replaces a value where Add would throw, so a column given twice, or
                // one called "id", "type" or "sub_type", silently takes the last value.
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

    /// <summary>
    /// The mesh name is used twice: as the child object's name and, after "Body/", as the mesh
    /// path. CharacterTemplate adds the children in this order, and it recognises the eyes by the
    /// name "Eyes_geo".
    /// </summary>
    private static readonly (string Mesh, string Material)[] s_body =
    {
        ("Face_geo", "Body/skin"), ("Eyes_geo", "Body/eye_stage"), ("Eyelash_geo", "Body/dark_stage"), ("Cornea_geo", "Body/iris_stage"),
        ("Body_geo_1", "Body/skin"), ("Body_geo_2", "Body/skin"), ("Body_geo_3", "Body/skin"), ("Hand_geo", "Body/skin"),
        ("Leg_geo_1", "Body/skin"), ("Leg_geo_2", "Body/skin"), ("Eyebrow_geo", "Body/dark_stage"), ("PCL_geo", "Body/skin"),
        ("PFC_geo", "Body/lip_stage"), ("Leg_geo_3", "Body/shoe_stage"), ("Leg_geo_4", "Body/skin"),
    };

    /// <summary>
    /// Builds a new object on each call, because a JsonNode can have only one parent and the same
    /// bone is referred to from several places. The "bone:" prefix must match the id that
    /// SkeletonNode gives the bone's node.
    /// </summary>
    private static JsonObject Ref(string bone) => new() { ["ref"] = "bone:" + bone };

    // The character template: the bones under "root", the voice child and the 15 body meshes bound to the bones.
    private static JsonNode CharacterTemplate(Skeleton s)
    {
        // Starts at bone 0, which therefore has to be the skeleton's root: a bone that does not
        // descend from it gets no node, and references to it would point at nothing.
        var children = new List<JsonNode> { SkeletonNode(s, 0), new JsonObject
        {
            ["name"] = "VoiceSource",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "AudioSource" }),
        } };
        foreach (var (mesh, material) in s_body)
        {
            // Lists the whole skeleton in its own order, the order in which BodyMeshBuilder.Build
            // lays out bone names and bind poses. The vertices store indices into that order, so
            // filtering or sorting here would move them to the wrong bones. The array is rebuilt
            // for each mesh since a node cannot be shared between parents.
            var bones = new JsonArray(s.Bones.Select(b => (JsonNode?)new JsonObject { ["ref"] = "bone:" + b.Name }).ToArray());
            var components = new JsonArray(new JsonObject
                {
                    ["type"] = "SkinnedMeshRenderer",
                    ["fields"] = new JsonObject
                    {
                        ["mesh"] = "Body/" + mesh,
                        ["materials"] = new JsonArray(material),
                        ["rootBone"] = new JsonObject { ["ref"] = "bone:hips" },
                        ["bones"] = bones,
                    },
                });
            // Only the eye mesh gets this extra component, and it refers to the left eye's bone
            // alone.
            if (mesh == "Eyes_geo")
            {
                components.Add(new JsonObject { ["type"] = "VskSyncEyeDirection", ["fields"] = new JsonObject { ["eyeBone"] = Ref("L_eye") } });
            }
            children.Add(new JsonObject { ["name"] = mesh, ["components"] = components });
        }
        // The look-at works from the pose the body clips give, so a bone added to its lists must
        // also be added to LookAtBones in AnimationContent. The jaw, unlike the other bones here,
        // is given by its plain name and not as a reference.
        var rootComponents = new JsonNode[]
        {
            new JsonObject { ["type"] = "Animator", ["fields"] = new JsonObject { ["controller"] = "Anim/body" } },
            new JsonObject
            {
                ["type"] = "VskLookAt",
                ["fields"] = new JsonObject
                {
                    ["Spines"] = new JsonArray(Ref("spine_lower"), Ref("spine_middle"), Ref("spine_upper")),
                    ["Neck_Head"] = new JsonArray(Ref("head_neck_Middle"), Ref("head_neck_upper")),
                    ["Eyes"] = new JsonArray(Ref("L_eye"), Ref("R_eye")),
                },
            },
            new JsonObject { ["type"] = "LipSyncPlayer", ["fields"] = new JsonObject { ["jawBone"] = "jaw_JNT" } },
        };
        return Template("veska", rootComponents, children.ToArray());
    }

    /// <summary>Garment templates with their meshes and materials (written under content/Stage/Cloth).</summary>
    private sealed class Wardrobe
    {
        private readonly Skeleton _s;
        private readonly string _stage;

        /// <summary>
        /// Creates the "Cloth" folder once, up front, because Skinned, Rigid and Material write
        /// into it without checking that it exists.
        /// </summary>
        public Wardrobe(Skeleton s, string stage)
        {
            _s = s;
            _stage = stage;
            Directory.CreateDirectory(Path.Combine(stage, "Cloth"));
        }

        /// <summary>
        /// Goes up by one for each mesh or material written, so writing the same name twice counts
        /// twice though one file remains.
        /// </summary>
        public int Files { get; private set; }

        /// <summary>
        /// The extras are bones the skeleton lacks, such as hair or hem chains, with their world
        /// positions. A garment has to pass them here before its shapes can name them. Each mesh
        /// gets a builder of its own, because Skinned stores the builder's bone list with that
        /// mesh.
        /// </summary>
        public ClothMeshBuilder Builder(IEnumerable<(string, Vector3)>? extras = null) => new(_s, extras);

        // A skinned garment mesh: the object is named objectName, the mesh file after meshName.
        public JsonNode Skinned(string objectName, string meshName, ClothMeshBuilder b, string rootBone, string material)
        {
            // The bones go by name into VskSkinnedMeshRendererData, not as references on the
            // renderer as in CharacterTemplate: bones such as "hips" are not part of the garment's
            // own tree, so there is no node to refer to. The rootBone text may hold several names
            // parted by semicolons, as in "L_foot;R_foot".
            File.WriteAllBytes(Path.Combine(_stage, "Cloth", meshName + ".vmesh"), MeshFile.Write(b.Build(meshName)));
            Files++;
            return new JsonObject
            {
                ["name"] = objectName,
                ["components"] = new JsonArray(
                    new JsonObject
                    {
                        ["type"] = "SkinnedMeshRenderer",
                        ["fields"] = new JsonObject { ["mesh"] = "Cloth/" + meshName, ["materials"] = new JsonArray("Cloth/" + material) },
                    },
                    new JsonObject
                    {
                        ["type"] = "VskSkinnedMeshRendererData",
                        ["fields"] = new JsonObject
                        {
                            ["RootBone"] = rootBone,
                            ["Bones"] = new JsonArray(b.Bones.Select(n => (JsonNode?)n).ToArray()),
                        },
                    }),
            };
        }

        // A rigid prop kept whole (attach point or beside the character).
        public JsonNode Rigid(string name, Mesh mesh, Vector3 position, string material)
        {
            // The one name serves as object name, mesh file name and mesh path, so two props with
            // the same name would overwrite each other's mesh. No bone data is written; the prop
            // is placed by its node's position alone.
            File.WriteAllBytes(Path.Combine(_stage, "Cloth", name + ".vmesh"), MeshFile.Write(mesh));
            Files++;
            var o = Node(name, position);
            o["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "MeshRenderer",
                ["fields"] = new JsonObject { ["mesh"] = "Cloth/" + name, ["materials"] = new JsonArray("Cloth/" + material) },
            });
            return o;
        }

        /// <summary>
        /// Has to be called separately from Skinned and Rigid, which only write the material's name
        /// into the template and do not notice when no such file exists.
        /// </summary>
        public void Material(string name, string shader, float r, float g, float b, float a = 1)
        {
            var m = new JsonObject
            {
                ["shader"] = shader,
                ["queue"] = -1,
                ["keywords"] = new JsonArray(),
                ["floats"] = new JsonObject(),
                ["colors"] = new JsonObject { ["_Color"] = new JsonArray(r, g, b, a) },
                ["vectors"] = new JsonObject(),
                ["textures"] = new JsonObject(),
            };
            File.WriteAllText(Path.Combine(_stage, "Cloth", name + ".mat"), m.ToJsonString(s_indented) + "\n");
            Files++;
        }
    }

    // A garment's "__DB" record, its bone nodes and their world positions, from the physics data's chains.
    private static ((string, string)[] Db, JsonNode[] Nodes, (string, Vector3)[] World) DbBones(Skeleton s, string id)
    {
        // The record, the nodes and the world positions are all derived from the same chain list,
        // so they cannot drift apart. Each chain's parent must be a bone of the skeleton, as its
        // world position is the starting point.
        var chains = PhysicsContent.DbChains(id);
        // Only the first bone of a chain is recorded with its parent; the others hang below it in
        // the node tree and move along with it.
        var db = chains.Select(c => (c.Prefix + "_01", c.Parent)).ToArray();
        var nodes = chains.Select(c => Chain(c.Prefix, c.Count, c.First, c.Step)).ToArray();
        var world = chains.SelectMany(c => ChainWorld(c.Prefix, c.Count, s.World(c.Parent), c.First, c.Step)).ToArray();
        return (db, nodes, world);
    }

    // Bones of a chain "prefix_01".."prefix_nn" in world space: the first at parent + first, each next one step further.
    private static (string, Vector3)[] ChainWorld(string prefix, int count, Vector3 parentWorld, Vector3 first, Vector3 step)
    {
        // This is the world-space counterpart of Chain and must give the same names and places.
        // Adding offsets without any rotation is enough because the bones are unrotated at rest.
        // For "dress_F" with first (0, -0.1, 0.12) and step (0, -0.2, 0.02), bone 01 lies at hips
        // + (0, -0.1, 0.12) and bone 02 at hips + (0, -0.3, 0.14).
        var list = new (string, Vector3)[count];
        var p = parentWorld + first;
        for (var i = 0; i < count; i++)
        {
            list[i] = (prefix + "_" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), p);
            p += step;
        }
        return list;
    }

    /// <summary>
    /// Yields one template per garment and writes its meshes and materials just before the yield.
    /// Enumerating the result a second time would write and count them again. The recurring pattern
    /// is: builder with extra bones, shapes, material, then a template whose HierarchyInfo and
    /// "__DB" or "__REG" node describe those same extra bones.
    /// </summary>
    private static IEnumerable<(string Id, JsonNode Template)> Garments(Skeleton s, Wardrobe w)
    {
        var head = s.World("head_neck_upper");
        var hips = s.World("hips");

        // Hair: a cap and three chains of four spring bones hanging from the head.
        var hairChains = new[] { ("hair_L", new Vector3(0.07f, 0.08f, -0.02f)), ("hair_B", new Vector3(0, 0.09f, -0.08f)), ("hair_R", new Vector3(-0.07f, 0.08f, -0.02f)) };
        // Used for the mesh's world positions and again for the template's nodes, so both bend at
        // the same points. The fourth bone of "hair_L" ends up at head + (0.07, -0.1, -0.05).
        var hairStep = new Vector3(0, -0.06f, -0.01f);
        var hairBones = hairChains.SelectMany(c => ChainWorld(c.Item1, 4, head, c.Item2, hairStep)).ToArray();
        var hair = w.Builder(hairBones).Blob(s.World("HeadDummy") + new Vector3(0, 0.06f, -0.02f), new Vector3(0.1f, 0.09f, 0.1f), "head_neck_upper", 24, 14);
        foreach (var (prefix, _) in hairChains)
        {
            // Three segments join the four bones of a chain and get thinner on the way down:
            // 0.035, 0.03, 0.026.
            hair.Limb(prefix + "_01", prefix + "_02", 0.035f).Limb(prefix + "_02", prefix + "_03", 0.03f).Limb(prefix + "_03", prefix + "_04", 0.026f, 0.012f, 0.03f);
        }
        w.Material("H0001", "Vsk/Stage/Lit", 0.28f, 0.16f, 0.1f);
        // The parent named here is the one the offsets in hairChains are measured from. The "__DB"
        // node in the template is only a holder at zero, so the chains sit in the right place once
        // they hang under this bone.
        var hairDb = hairChains.Select(c => (c.Item1 + "_01", "head_neck_upper")).ToArray();
        yield return ("H0001", Template("H0001",
            new[] { Info(0, "", db: hairDb) },
            Node("__DB", Vector3.Zero, hairChains.Select(c => Chain(c.Item1, 4, c.Item2, hairStep)).ToArray()),
            w.Skinned("H0001_hair", "H0001_hair", hair, "head_neck_upper", "H0001")));

        // Upper body: a shirt and its sleeves; the "_L" form is tucked in for long skirts.
        foreach (var (id, length, r, g, b) in new[] { ("U0001", 0.16f, 0.45f, 0.62f, 0.86f), ("U0001_L", 0.06f, 0.93f, 0.93f, 0.9f) })
        {
            // Both shirts run through the same code and differ in the last Limb argument and the
            // colour: 0.16 for the normal form, 0.06 for the tucked one.
            var body = w.Builder().Blob(s.World("spine_upper") + new Vector3(0, 0.02f, 0), new Vector3(0.16f, 0.13f, 0.11f), "spine_upper", 24, 14)
                .Limb("spine_lower", "spine_upper", 0.12f, -1, length);
            // The sleeves are a mesh of their own because the parts table addresses them
            // separately, by the object name "U0001_sleeve".
            var sleeve = w.Builder();
            foreach (var side in new[] { "L", "R" })
            {
                sleeve.Limb(side + "_shoulder", side + "_upperarm", 0.056f).Limb(side + "_upperarm", side + "_forearm", 0.048f).Limb(side + "_forearm", side + "_hand", 0.04f);
            }
            w.Material(id, "Vsk/Stage/Lit", r, g, b);
            // The object names stay "U0001_body" and "U0001_sleeve" in both forms while the mesh
            // files carry the id. That way the "part_def" of the single U0001 row also fits the
            // objects of "U0001_L", and the two forms do not overwrite each other's meshes.
            yield return (id, Template(id, new[] { Info(0, "") },
                w.Skinned("U0001_body", id + "_body", body, "spine_upper", id),
                w.Skinned("U0001_sleeve", id + "_sleeve", sleeve, "spine_upper;L_hand;R_hand", id)));
        }

        // Short trousers over the thighs. Shorts and shoes stay on the standard shader, whose clothes-only
        // preview draws them two-sided; the other garments take the stage's lit shader.
        var shorts = w.Builder().Blob(hips + new Vector3(0, -0.01f, 0), new Vector3(0.17f, 0.12f, 0.12f), "hips", 24, 14)
            .Limb("L_thigh", "L_calf", 0.085f, 0.07f).Limb("R_thigh", "R_calf", 0.085f, 0.07f);
        w.Material("L0001", "Vsk/Standard", 0.2f, 0.26f, 0.42f);
        yield return ("L0001", Template("L0001", new[] { Info(0, "") }, w.Skinned("L0001_shorts", "L0001_shorts", shorts, "hips", "L0001")));

        // The long skirt: the physics data's eight chains of four spring bones around the hips.
        var (skirtDb, skirtNodes, skirtBones) = DbBones(s, "L0002");
        // Rebuilds the bone names chain by chain, as Skirt needs them grouped. They must equal the
        // names ChainWorld produced for skirtBones, hence the same "00" format with the invariant
        // culture.
        var skirtChains = PhysicsContent.DbChains("L0002")
            .Select(c => Enumerable.Range(1, c.Count).Select(i => c.Prefix + "_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToList();
        var skirt = w.Builder(skirtBones).Skirt("hips", 0.155f, hips.Y + 0.03f, skirtChains, tail: 0.32f);
        w.Material("L0002", "Vsk/Stage/Lit", 0.62f, 0.2f, 0.32f);
        yield return ("L0002", Template("L0002",
            new[] { Info(0, "", db: skirtDb) },
            Node("__DB", Vector3.Zero, skirtNodes),
            w.Skinned("L0002_skirt", "L0002_skirt", skirt, "hips", "L0002")));

        // High-heeled shoes.
        var shoes = w.Builder();
        foreach (var side in new[] { "L", "R" })
        {
            var foot = s.World(side + "_foot");
            // The first box is the shoe, reaching from 0.055 behind the joint to 0.185 in front of
            // it. The second is the heel: its top, 0.06 below the joint, lies 0.005 inside the
            // shoe's underside at 0.065, so no gap shows between them.
            shoes.Block(foot + new Vector3(0, -0.03f, 0.065f), new Vector3(0.09f, 0.07f, 0.24f), side + "_foot")
                .Block(foot + new Vector3(0, -0.09f, -0.03f), new Vector3(0.04f, 0.06f, 0.04f), side + "_foot");
        }
        w.Material("S0001", "Vsk/Standard", 0.75f, 0.1f, 0.16f);
        yield return ("S0001", Template("S0001", new[] { Info(0, "") }, w.Skinned("S0001_shoes", "S0001_shoes", shoes, "L_foot;R_foot", "S0001")));

        // The dress: regular hem bones front and back.
        var dressF = ChainWorld("dress_F", 2, hips, new Vector3(0, -0.1f, 0.12f), new Vector3(0, -0.2f, 0.02f));
        // A chain of one bone, so the zero step has no effect.
        var dressB = ChainWorld("dress_B", 1, hips, new Vector3(0, -0.1f, -0.12f), Vector3.Zero);
        // The offsets of both hem chains appear again in the "__REG" nodes of the template, and
        // that of "dress_F_01" also as the original position in AnimationContent.DressKeys. A
        // change has to be made in all of them, or the mesh is bound to one place and the bone
        // stands in another.
        var dress = w.Builder(dressF.Concat(dressB))
            .Blob(s.World("spine_upper") + new Vector3(0, 0.01f, 0), new Vector3(0.165f, 0.135f, 0.115f), "spine_upper", 24, 14)
            .Limb("spine_lower", "spine_upper", 0.125f, -1, 0.1f)
            .Blob(hips + new Vector3(0, -0.05f, 0), new Vector3(0.2f, 0.14f, 0.16f), "hips", 24, 14)
            .Limb("dress_F_01", "dress_F_02", 0.1f, 0.13f)
            .Blob(dressB[0].Item2 + new Vector3(0, -0.08f, -0.02f), new Vector3(0.2f, 0.14f, 0.1f), "dress_B_01");
        w.Material("D0001", "Vsk/Stage/Lit", 0.95f, 0.68f, 0.76f);
        yield return ("D0001", Template("D0001",
            new[] { Info(0, "", reg: new[] { ("dress_F_01", "hips"), ("dress_B_01", "hips") }) },
            Node("__REG", Vector3.Zero,
                Chain("dress_F", 2, new Vector3(0, -0.1f, 0.12f), new Vector3(0, -0.2f, 0.02f)),
                Chain("dress_B", 1, new Vector3(0, -0.1f, -0.12f), Vector3.Zero)),
            w.Skinned("D0001_dress", "D0001_dress", dress, "hips", "D0001")));

        // Head accessory: moves the head attach point, and a ribbon that rides on the hair's back chain.
        var hairB = head + new Vector3(0, 0.09f, -0.08f);
        // The offset (0, 0.09, -0.08) is that of "hair_B" in the hair garment, repeated in the
        // "__REG" node below. The ribbon's own bone adds (0, 0.02, -0.03), and the block is
        // centred exactly on it, so it turns about its middle.
        var ribbon = w.Builder(new[] { ("hair_B_01", hairB), ("ribbon_01", hairB + new Vector3(0, 0.02f, -0.03f)) })
            .Block(hairB + new Vector3(0, 0.02f, -0.03f), new Vector3(0.12f, 0.05f, 0.02f), "ribbon_01")
            .Blob(s.World("HeadDummy") + new Vector3(0, 0.1f, 0.01f), new Vector3(0.105f, 0.02f, 0.1f), "head_neck_upper", 20, 6);
        w.Material("A0001", "Vsk/Stage/Lit", 0.98f, 0.82f, 0.2f);
        // Only "hair_B_01" is recorded with a parent, since "ribbon_01" comes along as its child.
        // The attach point entry puts "P_AP_Head" 0.14 above and 0.02 in front of "HeadDummy",
        // tilted by -10 degrees about x.
        yield return ("A0001", Template("A0001",
            new[] { Info(0, "", reg: new[] { ("hair_B_01", "head_neck_upper") }, ap: new[] { ("P_AP_Head", "HeadDummy", new Vector3(0, 0.14f, 0.02f), new Vector3(-10, 0, 0)) }) },
            Node("__REG", Vector3.Zero, Node("hair_B_01", new Vector3(0, 0.09f, -0.08f), Node("ribbon_01", new Vector3(0, 0.02f, -0.03f)))),
            w.Skinned("A0001_ribbon", "A0001_ribbon", ribbon, "head_neck_upper", "A0001")));

        // Long trousers with springs of their own (a long lower part, so the shirt tucks in).
        var pants = w.Builder().Blob(hips + new Vector3(0, -0.01f, 0), new Vector3(0.17f, 0.12f, 0.12f), "hips", 24, 14);
        foreach (var side in new[] { "L", "R" })
        {
            pants.Limb(side + "_thigh", side + "_calf", 0.085f, 0.065f).Limb(side + "_calf", side + "_foot", 0.065f, 0.055f);
        }
        var (tieDb, tieNodes, tieBones) = DbBones(s, "S0018D");
        // The ties get a separate mesh because they use another material and need the spring
        // bones, which the trousers do without.
        var ties = w.Builder(tieBones);
        foreach (var side in new[] { "L", "R" })
        {
            // Relies on the physics data having chains called "S0018D_tie_L" and "S0018D_tie_R"
            // with at least three bones each; the names are spelled out here and not taken from
            // tieBones.
            ties.Limb("S0018D_tie_" + side + "_01", "S0018D_tie_" + side + "_02", 0.012f).Limb("S0018D_tie_" + side + "_02", "S0018D_tie_" + side + "_03", 0.011f, 0.008f, 0.03f);
        }
        w.Material("S0018D", "Vsk/Cloth/Sock", 0.38f, 0.38f, 0.4f);
        w.Material("S0018D_tie", "Vsk/Stage/Lit", 0.85f, 0.75f, 0.3f);
        yield return ("S0018D", Template("S0018D", new[] { Info(0, "", db: tieDb) },
            Node("__DB", Vector3.Zero, tieNodes),
            w.Skinned("S0018D_pants", "S0018D_pants", pants, "hips", "S0018D"),
            w.Skinned("S0018D_ties", "S0018D_ties", ties, "hips", "S0018D_tie")));

        // Thick eyebrows as a makeup part with its own template.
        var brows = w.Builder()
            .Block(s.World("HeadDummy") + new Vector3(0.036f, 0.046f, 0.097f), new Vector3(0.04f, 0.011f, 0.012f), "head_neck_upper")
            .Block(s.World("HeadDummy") + new Vector3(-0.036f, 0.046f, 0.097f), new Vector3(0.04f, 0.011f, 0.012f), "head_neck_upper");
        w.Material("M0004", "Vsk/Stage/Lit", 0.1f, 0.06f, 0.05f);
        yield return ("M0004", Template("M0004", new[] { Info(0, "") }, w.Skinned("M0004_brow", "M0004_brow", brows, "head_neck_upper", "M0004")));

        // The hand bag hangs on the right-hand attach point; the orb floats beside the character.
        w.Material("A0005", "Vsk/Stage/Lit", 0.45f, 0.28f, 0.14f);
        // The box is 0.16 high and centred 0.1 below the attach point, so its top edge hangs 0.02
        // under the hand's point.
        yield return ("A0005", Template("A0005", new[] { Info(2, "P_AP_RHand") },
            w.Rigid("A0005_bag", MeshPrimitives.Box(new Vector3(0.05f, 0.16f, 0.2f), "A0005_bag"), new Vector3(0, -0.1f, 0), "A0005")));
        w.Material("A0013", "Vsk/Stage/Lit", 0.55f, 0.85f, 0.95f);
        // There is no attach point to link to, so the position is given for the whole character:
        // 0.55 to the side and 1.45 up.
        yield return ("A0013", Template("A0013", new[] { Info(3, "") },
            w.Rigid("A0013_orb", MeshPrimitives.Sphere(0.07f, 16, 10, "A0013_orb"), new Vector3(0.55f, 1.45f, 0.1f), "A0013")));

        // A template with its HierarchyInfo but no objects below the root. It gives the row with
        // the bad slot list an existing template, so that row's trouble stays confined to the list
        // itself.
        yield return ("A0009", Template("A0009", new[] { Info(0, "") }));
    }

    // The effect of A0013: a glow on the upper spine.
    private static JsonNode FxTemplate(Wardrobe w)
    {
        w.Material("FX_A0013", "Vsk/Unlit", 0.6f, 0.95f, 1f);
        // The wing carries its own animator to the bone: the flap turns the object itself, the rotator bobs it.
        var glow = w.Rigid("FX_A0013_glow", MeshPrimitives.Sphere(0.04f, 12, 8, "FX_A0013_glow"), new Vector3(0, 0.05f, -0.16f), "FX_A0013");
        // The id that the "ref" in ClothFxInfos below points to; both strings must stay equal.
        glow["id"] = "glow";
        // Extends the component array Rigid has already filled with the MeshRenderer; the cast
        // holds as long as Rigid stores an array there.
        var wing = (JsonArray)glow["components"]!;
        // The wing_flap clip addresses its rotation to the empty path, so this Animator has to sit
        // on the glow object itself and not on the template's root.
        wing.Add(new JsonObject { ["type"] = "Animator", ["fields"] = new JsonObject { ["controller"] = "Anim/FX_A0013" } });
        wing.Add(new JsonObject { ["type"] = "VskAnimationEvent" });
        wing.Add(new JsonObject { ["type"] = "VskAutoRotator", ["fields"] = new JsonObject { ["moveRange"] = 0.001, ["moveSpeed"] = 2 } });
        var info = new JsonObject
        {
            ["type"] = "VskFxInfo",
            ["fields"] = new JsonObject
            {
                ["ClothFxInfos"] = new JsonArray(new JsonObject { ["FxTransform"] = new JsonObject { ["ref"] = "glow" }, ["JointName"] = "spine_upper" }),
            },
        };
        return Template("FX_A0013", new JsonNode[] { info }, glow);
    }

    // The eye makeup's template carries the glow its eyes get.
    private static JsonNode EyeGlowTemplate() => Template("M0002", new JsonNode[]
    {
        new JsonObject { ["type"] = "VskObjectGlow", ["fields"] = new JsonObject { ["GlowAnimSpeed"] = 0.5, ["CircleTimeTintAnim"] = 2 } },
    });

    /// <summary>
    /// Describes how a garment is joined to the character. In this class skinType is 0 for skinned
    /// garments, 2 for the bag with its attach point in linkTo, and 3 for the free-floating orb.
    /// The pairs in db and reg name an extra bone and the body bone it hangs from.
    /// </summary>
    private static JsonNode Info(int skinType, string linkTo, (string Bone, string Parent)[]? db = null, (string Bone, string Parent)[]? reg = null,
        (string Ap, string Parent, Vector3 Position, Vector3 Euler)[]? ap = null)
    {
        // Stores a dictionary as two parallel arrays: the pair ("hair_L_01", "head_neck_upper")
        // becomes keys ["hair_L_01"] and vals ["head_neck_upper"]. Null gives two empty arrays, so
        // the fields are present in every record.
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
                        // The rotation is written as three Euler angles, not as a quaternion,
                        // although the field name does not say so.
                        ["parentName"] = p.Item2,
                        ["localPosition"] = Vec(p.Item3),
                        ["localRotation"] = Vec(p.Item4),
                    }).ToArray()),
                },
            },
        };
    }

    /// <summary>
    /// Has the same keys as Wardrobe.Material but a fixed queue of 2000 and an alpha of 1, and it
    /// only returns the node; Write saves it in the build tree.
    /// </summary>
    private static JsonNode MakeupMaterial(string shader, double r, double g, double b) => new JsonObject
    {
        ["shader"] = shader,
        ["queue"] = 2000,
        ["keywords"] = new JsonArray(),
        ["floats"] = new JsonObject(),
        ["colors"] = new JsonObject { ["_Color"] = new JsonArray(r, g, b, 1) },
        ["vectors"] = new JsonObject(),
        ["textures"] = new JsonObject(),
    };

    /// <summary>
    /// The name is written twice, for the template and for its single root object. The children
    /// must be fresh nodes, because adding a JsonNode that already has a parent throws.
    /// </summary>
    private static JsonNode Template(string name, JsonNode[] components, params JsonNode[] children)
    {
        var root = new JsonObject { ["name"] = name, ["components"] = new JsonArray(components.Select(c => (JsonNode?)c).ToArray()) };
        // A root without children gets no "children" key at all, while "components" is written
        // even when empty.
        if (children.Length > 0)
        {
            root["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray());
        }
        return new JsonObject { ["name"] = name, ["objects"] = new JsonArray(root) };
    }

    /// <summary>
    /// The position is relative to the parent node, so a child's offset must not include its
    /// parent's.
    /// </summary>
    private static JsonObject Node(string name, Vector3 position, params JsonNode[] children)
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
        // Works from the last bone up, because each node needs its child ready when it is created.
        // With count 2, "dress_F_02" is made first at step, then "dress_F_01" at first with
        // "dress_F_02" inside it. The count must be at least 1; with 0 the loop does not run and
        // the result is null.
        JsonNode? tail = null;
        for (var i = count; i >= 1; i--)
        {
            var name = prefix + "_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            tail = tail is null ? Node(name, i == 1 ? first : step) : Node(name, i == 1 ? first : step, tail);
        }
        return tail!;
    }

    /// <summary>
    /// Calls itself for each bone whose Parent is this bone's name, so siblings keep the skeleton's
    /// order. Bone names have to be unique: with a repeated name, both nodes would collect the same
    /// children and share one id.
    /// </summary>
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
        var node = Node(name, s.Local(index), children.ToArray());
        // Ref and the "bones" arrays in CharacterTemplate find the node by this id.
        node["id"] = "bone:" + name;
        if (name == "HeadDummy")
        {
            // The head's size for the camera's portraits.
            node["components"] = new JsonArray(new JsonObject { ["type"] = "SphereCollider", ["fields"] = new JsonObject { ["radius"] = 0.12 } });
        }
        return node;
    }

    /// <summary>
    /// Writes a vector as a plain array of three numbers, in the order x, y, z.
    /// </summary>
    private static JsonArray Vec(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>
    /// Widening a float shows its binary error, 0.1f becoming 0.10000000149; five decimals bring
    /// back 0.1 and keep the output readable. Differences below 0.000005 are lost.
    /// </summary>
    private static double Round(float f) => Math.Round((double)f, 5);
}
