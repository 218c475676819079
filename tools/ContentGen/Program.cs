/*
 * Runs the whole content generation from one entry point. Main settles the content folder, creates
 * a single Skeleton and hands it to the generators that need bones; BuildPart turns a part name
 * into a skinned mesh and a material name, and WriteMaterials writes the material files.
 * StageScene then streams the scene JSON, with Object, Component, Vector and WriteBone each
 * emitting one nested piece. Everything is joined by name: the scene refers to meshes, materials
 * and bones by the same strings under which they were written, so a rename has to be made on both
 * sides.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Shaders;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the demo character and its stage in our formats: the skeleton and the 15 body meshes as
/// simple skinned shapes (content/Stage/Body/*.vmesh), their materials, the floor, and the scene
/// "stage" (content/Scenes/stage.json) with the idle and walk clips (content/Stage/Anim). Usage: ContentGen [content folder].
/// </summary>
internal static class Program
{
    /// <summary>
    /// Each name serves three times: it selects the shape in BuildPart, becomes the .vmesh file
    /// name, and names the object in the scene. The order here is the order of those objects.
    /// </summary>
    private static readonly string[] BodyPartNames =
    {
        "Face_geo", "Eyes_geo", "Eyelash_geo", "Cornea_geo", "Body_geo_1", "Body_geo_2", "Body_geo_3", "Hand_geo",
        "Leg_geo_1", "Leg_geo_2", "Eyebrow_geo", "PCL_geo", "PFC_geo", "Leg_geo_3", "Leg_geo_4",
    };

    /// <summary>
    /// Returns 0 when everything was written. Errors aren't caught, so a failure ends the process
    /// with an exception and leaves the files written so far.
    /// </summary>
    public static int Main(string[] args)
    {
        // The first argument wins and further ones are ignored; without one, the folder is
        // searched for from the program's location.
        var content = args.Length > 0 ? args[0] : FindContent();
        var stage = Path.Combine(content, "Stage");
        // Creates Stage and Stage/Body in one call. This must precede the material and mesh writes
        // below, which don't create folders themselves.
        Directory.CreateDirectory(Path.Combine(stage, "Body"));
        var skeleton = new Skeleton();
        var registry = new ShaderRegistry();
        // Has to run before WriteMaterials, which looks shaders up by name in this registry.
        Veska.VskStageShaders.Register(registry);
        var materials = WriteMaterials(stage, registry);
        var parts = new List<(string Name, string Material)>();
        foreach (var name in BodyPartNames)
        {
            var (mesh, material) = BuildPart(name, skeleton);
            File.WriteAllBytes(Path.Combine(stage, "Body", name + ".vmesh"), MeshFile.Write(mesh));
            // Keeps the material BuildPart chose, so that StageScene can later assign it to the
            // renderer of the same part.
            parts.Add((name, material));
        }
        // Goes directly into Stage, not Body, because the scene refers to this mesh simply as
        // "floor".
        File.WriteAllBytes(Path.Combine(stage, "floor.vmesh"), MeshFile.Write(MeshPrimitives.Plane(6, 6, 6, "floor")));
        DemoClips.Write(stage, skeleton);
        // The files are written while this string is being built, so dropping the message would
        // drop the work too. The same holds for the physics, lighting and gallery lines further
        // down.
        Console.WriteLine($"ContentGen: {AnimationContent.Write(content, skeleton)} animation files written");
        // The Scenes folder has to exist at this point, as WriteAllText creates the file but not
        // its folder. The parts list must be complete by now.
        File.WriteAllText(Path.Combine(content, "Scenes", "stage.json"), StageScene(skeleton, parts));
        EffectsContent.Write(content, skeleton);
        // Collects the counts of four generators, to be reported in one line at the end.
        var characterFiles = CharacterContent.Write(content, skeleton);
        characterFiles += StageContent.Write(content);
        characterFiles += CameraContent.Write(content);
        characterFiles += FloorEffectsContent.Write(content);
        Console.WriteLine($"ContentGen: {PhysicsContent.Write(content)} physics data assets written under {content}/build");
        Console.WriteLine(LightingContent.Describe(LightingContent.Write(content)));
        Console.WriteLine($"ContentGen: {GalleryDeveloperPages.Write(content)} gallery page templates written");
        Console.WriteLine($"ContentGen: {characterFiles} character files (part table, templates, makeup materials) written under {content}/build");
        Console.WriteLine($"ContentGen: {BodyPartNames.Length} body meshes, {materials} materials and the stage scene written under {content}");
        return 0;
    }

    /// <summary>
    /// Each case adds shapes to one builder and then builds them into a single mesh. Positions are
    /// in world space and mostly start from a bone's bind position, so shapes move along when
    /// Skeleton changes; the bone name passed with a shape is a separate choice and need not be the
    /// bone it was placed by.
    /// </summary>
    private static (Mesh Mesh, string Material) BuildPart(string name, Skeleton s)
    {
        var b = new BodyMeshBuilder(s);
        // HeadDummy only serves as an anchor for the face and brows, at height 1.64; their shapes
        // are given to head_neck_upper, its parent.
        var head = s.World("HeadDummy");
        switch (name)
        {
            case "Face_geo":
                b.Blob(head + new Vector3(0, 0.005f, 0.005f), new Vector3(0.095f, 0.12f, 0.105f), "head_neck_upper", 28, 18)
                    .Limb("head_neck_lower", "head_neck_upper", 0.045f);
                return (b.Build(name), "Body/skin");
            case "Eyes_geo":
                b.Blob(s.World("L_eye"), new Vector3(0.016f), "L_eye", 12, 8).Blob(s.World("R_eye"), new Vector3(0.016f), "R_eye", 12, 8);
                return (b.Build(name), "Body/eye");
            case "Cornea_geo":
                // Shifted 0.011 along +Z, the direction the character faces, so that the
                // iris-coloured shape lies ahead of the eyeball's centre instead of on it.
                b.Blob(s.World("L_eye") + new Vector3(0, 0, 0.011f), new Vector3(0.009f, 0.009f, 0.007f), "L_eye", 10, 6)
                    .Blob(s.World("R_eye") + new Vector3(0, 0, 0.011f), new Vector3(0.009f, 0.009f, 0.007f), "R_eye", 10, 6);
                return (b.Build(name), "Body/iris");
            case "Eyelash_geo":
                // Placed from the upper lid bone like the lid skin in PCL_geo, but 0.004 higher
                // and 0.006 further forward, which keeps the lashes in front of the lid.
                b.Block(s.World("L_uprLid2_jnt") + new Vector3(0, 0.002f, 0.012f), new Vector3(0.036f, 0.004f, 0.006f), "L_uprLid2_jnt")
                    .Block(s.World("R_uprLid2_jnt") + new Vector3(0, 0.002f, 0.012f), new Vector3(0.036f, 0.004f, 0.006f), "R_uprLid2_jnt");
                return (b.Build(name), "Body/dark");
            case "PCL_geo":
                // Each of the four lids is given to its own bone, so upper and lower lids can move
                // independently on either side.
                b.Block(s.World("L_uprLid2_jnt") + new Vector3(0, -0.002f, 0.006f), new Vector3(0.034f, 0.006f, 0.01f), "L_uprLid2_jnt")
                    .Block(s.World("L_lwrLid2_jnt") + new Vector3(0, 0, 0.006f), new Vector3(0.034f, 0.005f, 0.01f), "L_lwrLid2_jnt")
                    .Block(s.World("R_uprLid2_jnt") + new Vector3(0, -0.002f, 0.006f), new Vector3(0.034f, 0.006f, 0.01f), "R_uprLid2_jnt")
                    .Block(s.World("R_lwrLid2_jnt") + new Vector3(0, 0, 0.006f), new Vector3(0.034f, 0.005f, 0.01f), "R_lwrLid2_jnt");
                return (b.Build(name), "Body/skin");
            case "Eyebrow_geo":
                // There is no brow bone in the skeleton, so both brows go with the head and are
                // mirrored by hand through the sign of X.
                b.Block(head + new Vector3(0.036f, 0.045f, 0.094f), new Vector3(0.036f, 0.007f, 0.01f), "head_neck_upper")
                    .Block(head + new Vector3(-0.036f, 0.045f, 0.094f), new Vector3(0.036f, 0.007f, 0.01f), "head_neck_upper");
                return (b.Build(name), "Body/dark");
            case "PFC_geo":
                // Given to the jaw bone, so the lips follow when it moves.
                b.Blob(s.World("jaw_JNT") + new Vector3(0, 0, 0.038f), new Vector3(0.024f, 0.008f, 0.01f), "jaw_JNT", 12, 8);
                return (b.Build(name), "Body/lip");
            case "Body_geo_1":
                // Chest, shoulders and arms.
                b.Blob(s.World("spine_upper") + new Vector3(0, 0.02f, 0), new Vector3(0.15f, 0.12f, 0.1f), "spine_upper", 24, 14);
                foreach (var side in new[] { "L", "R" })
                {
                    b.Limb(side + "_shoulder", side + "_upperarm", 0.05f)
                        .Limb(side + "_upperarm", side + "_forearm", 0.042f)
                        .Limb(side + "_forearm", side + "_hand", 0.034f);
                }
                return (b.Build(name), "Body/skin");
            case "Body_geo_2":
                // Passes spine_middle in addition to the two ends; at height 1.18 it lies exactly
                // halfway between spine_lower (1.05) and spine_upper (1.31).
                b.Limb("spine_lower", "spine_upper", 0.11f, "spine_middle");
                return (b.Build(name), "Body/skin");
            case "Body_geo_3":
                b.Blob(s.World("hips"), new Vector3(0.16f, 0.11f, 0.11f), "hips", 24, 14);
                return (b.Build(name), "Body/skin");
            case "Hand_geo":
                foreach (var side in new[] { "L", "R" })
                {
                    // Left bones have positive X, so the sideways offset flips for the right: the
                    // centres land at X = 0.29 and -0.29, a little outside each wrist.
                    var sx = side == "L" ? 1 : -1;
                    b.Blob(s.World(side + "_hand") + new Vector3(0.01f * sx, -0.06f, 0.01f), new Vector3(0.025f, 0.06f, 0.04f), side + "_hand", 14, 10);
                }
                return (b.Build(name), "Body/skin");
            case "Leg_geo_1":
                b.Limb("L_thigh", "L_calf", 0.075f).Limb("R_thigh", "R_calf", 0.075f);
                return (b.Build(name), "Body/skin");
            case "Leg_geo_2":
                b.Limb("L_calf", "L_foot", 0.055f).Limb("R_calf", "R_foot", 0.055f);
                return (b.Build(name), "Body/skin");
            case "Leg_geo_3":
                foreach (var side in new[] { "L", "R" })
                {
                    // Centred below and ahead of the foot bone: from (0.1, 0.07, -0.01) on the
                    // left to (0.1, 0.04, 0.05). No sign flip is needed, since the offset has no X
                    // part.
                    b.Block(s.World(side + "_foot") + new Vector3(0, -0.03f, 0.06f), new Vector3(0.08f, 0.06f, 0.22f), side + "_foot");
                }
                return (b.Build(name), "Body/shoe");
            // A name without a case of its own also ends up here and gets knee caps, not an error,
            // so a new entry in BodyPartNames needs a new case.
            default:
                // Leg_geo_4: knee caps on the thighs, bending with the calves.
                b.Blob(s.World("L_calf") + new Vector3(0, 0, 0.035f), new Vector3(0.045f), "L_calf", 12, 8)
                    .Blob(s.World("R_calf") + new Vector3(0, 0, 0.035f), new Vector3(0.045f), "R_calf", 12, 8);
                return (b.Build(name), "Body/skin");
        }
    }

    /// <summary>
    /// Returns the number of materials. Relies on Main having created Stage/Body, since most paths
    /// point into it.
    /// </summary>
    private static int WriteMaterials(string stage, ShaderRegistry registry)
    {
        // The path is both the file location below Stage, without ".mat", and the name BuildPart
        // and the scene use. The "_stage" rows repeat the colours of their plain counterparts, so
        // a colour change has to be made in both; skin and floor have one row each.
        var list = new (string Path, string Shader, Color Color)[]
        {
            ("Body/skin", "Vsk/Body/Skin", new Color(0.96f, 0.78f, 0.67f)),
            ("Body/eye", "Vsk/Standard", new Color(0.95f, 0.95f, 0.95f)),
            ("Body/iris", "Vsk/Standard", new Color(0.2f, 0.35f, 0.55f)),
            ("Body/dark", "Vsk/Standard", new Color(0.18f, 0.12f, 0.1f)),
            ("Body/lip", "Vsk/Standard", new Color(0.85f, 0.45f, 0.45f)),
            ("Body/shoe", "Vsk/Standard", new Color(0.55f, 0.15f, 0.2f)),
            // The dressed character's forms, drawn by the stage's shaders (the engine's own stage scene keeps the ones above).
            ("Body/eye_stage", "Vsk/Stage/Eye", new Color(0.95f, 0.95f, 0.95f)),
            ("Body/iris_stage", "Vsk/Stage/Lit", new Color(0.2f, 0.35f, 0.55f)),
            ("Body/dark_stage", "Vsk/Stage/Lit", new Color(0.18f, 0.12f, 0.1f)),
            ("Body/lip_stage", "Vsk/Stage/Lit", new Color(0.85f, 0.45f, 0.45f)),
            ("Body/shoe_stage", "Vsk/Stage/Lit", new Color(0.55f, 0.15f, 0.2f)),
            ("floor", "Vsk/Standard", new Color(0.34f, 0.33f, 0.35f)),
        };
        foreach (var (path, shader, color) in list)
        {
            // Each shader named in the list must be registered: the "!" only silences the compiler
            // and doesn't check for null.
            var m = new Material(registry.Find(shader)!);
            m.SetColor("_Color", color);
            File.WriteAllText(Path.Combine(stage, path + ".mat"), MaterialFile.Write(m, _ => null));
        }
        return list.Length;
    }

    /// <summary>
    /// Only returns the text; Main writes it. The JSON is streamed, so the order of calls is the
    /// order in the file, and each start call needs its matching end.
    /// </summary>
    private static string StageScene(Skeleton s, List<(string Name, string Material)> parts)
    {
        using var ms = new MemoryStream();
        // The inner using block matters: the writer holds output back until it is flushed, and
        // disposing it here ensures that the buffer is complete before ms.ToArray() reads it
        // below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", "stage");
            w.WriteStartArray("objects");
            Object(w, "StageLighting", null, null, () => Component(w, "StageLighting", () =>
            {
                w.WriteString("sky", "#8C9BB8");
                w.WriteString("ground", "#4A4038");
                w.WriteNumber("intensity", 1f);
            }));
            // Both lights are given a rotation but no position, and Object leaves out the property
            // for a null argument.
            Object(w, "KeyLight", null, new Vector3(45, 150, 0), () => Component(w, "Light", () =>
            {
                w.WriteString("color", "#FFF1E0");
                w.WriteNumber("intensity", 0.95f);
            }));
            Object(w, "FillLight", null, new Vector3(20, 235, 0), () => Component(w, "Light", () =>
            {
                w.WriteString("color", "#C8D8FF");
                w.WriteNumber("intensity", 0.4f);
            }));
            Object(w, "Floor", null, null, () => Component(w, "MeshRenderer", () =>
            {
                w.WriteString("mesh", "floor");
                w.WriteStartArray("materials");
                w.WriteStringValue("floor");
                w.WriteEndArray();
            }));
            // Written by hand because this object needs children after its components, which
            // Object can't add: it closes the object as soon as the components are done.
            w.WriteStartObject();
            w.WriteString("name", "veska");
            w.WriteStartArray("components");
            Component(w, "Animator", () => w.WriteString("controller", "Anim/body"));
            Component(w, "StageMotion", () =>
            {
                w.WriteString("key", "Space");
                w.WriteNumber("fade", 0.35f);
            });
            w.WriteEndArray();
            w.WriteStartArray("children");
            // Index 0 is "root", the bone without a parent, so this one call writes the whole
            // hierarchy. Its "bone:" ids are what the renderers below refer to.
            WriteBone(w, s, 0);
            foreach (var (name, material) in parts)
            {
                Object(w, name, null, null, () => Component(w, "SkinnedMeshRenderer", () =>
                {
                    w.WriteString("mesh", "Body/" + name);
                    w.WriteStartArray("materials");
                    w.WriteStringValue(material);
                    w.WriteEndArray();
                    w.WriteStartObject("rootBone");
                    w.WriteString("ref", "bone:hips");
                    w.WriteEndObject();
                    w.WriteStartArray("bones");
                    // Lists the complete skeleton in Skeleton order for each mesh, even for parts
                    // that use one or two bones, so a position in this array equals the bone's
                    // index in Skeleton.
                    foreach (var bone in s.Bones)
                    {
                        w.WriteStartObject();
                        w.WriteString("ref", "bone:" + bone.Name);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }));
            }
            w.WriteEndArray();
            w.WriteEndObject();
            // Also written by hand, since Object has no way to add the "tag" property.
            w.WriteStartObject();
            w.WriteString("name", "MainCamera");
            w.WriteString("tag", "MainCamera");
            w.WriteStartArray("components");
            Component(w, "Camera", () =>
            {
                w.WriteNumber("fieldOfView", 32);
                w.WriteNumber("near", 0.1f);
                w.WriteNumber("far", 50);
                w.WriteString("background", "#262B36");
            });
            Component(w, "OrbitCamera", () =>
            {
                // Aims at height 0.9, just below the hips at 0.95, so the view turns round the
                // middle of the body and not its feet.
                Vector(w, "target", new Vector3(0, 0.9f, 0));
                w.WriteNumber("distance", 3.6f);
                w.WriteNumber("yaw", 200);
                w.WriteNumber("pitch", 8);
            });
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The leading // line isn't standard JSON, so whatever reads this file has to accept
        // comments.
        return "// Written by tools/ContentGen: the generated body on a lit floor, a camera the mouse orbits.\n" + Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes one bone and, through recursion, all bones below it. Only a position is written,
    /// relative to the parent, because bind poses have no rotation. For hips that is (0, 0.95, 0),
    /// with children spine_lower, L_thigh and R_thigh.
    /// </summary>
    private static void WriteBone(Utf8JsonWriter w, Skeleton s, int index)
    {
        var bone = s.Bones[index];
        w.WriteStartObject();
        w.WriteString("id", "bone:" + bone.Name);
        w.WriteString("name", bone.Name);
        Vector(w, "position", s.Local(index));
        var children = new List<int>();
        // Skeleton stores only parent names, so children are found by scanning the full list; they
        // keep their order of insertion.
        for (var i = 0; i < s.Count; i++)
        {
            if (s.Bones[i].Parent == bone.Name)
            {
                children.Add(i);
            }
        }
        // A leaf bone gets no "children" property at all, instead of an empty array.
        if (children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in children)
            {
                WriteBone(w, s, c);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The callback runs while the "components" array is open, so it must write whole array
    /// elements, normally through Component, and close everything it opens.
    /// </summary>
    private static void Object(Utf8JsonWriter w, string name, Vector3? position, Vector3? rotation, Action components)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        if (position is { } p)
        {
            Vector(w, "position", p);
        }
        if (rotation is { } r)
        {
            Vector(w, "rotation", r);
        }
        w.WriteStartArray("components");
        components();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Works like Object one level down: the callback runs inside the open "fields" object and must
    /// write named properties, not bare values.
    /// </summary>
    private static void Component(Utf8JsonWriter w, string type, Action fields)
    {
        w.WriteStartObject();
        w.WriteString("type", type);
        w.WriteStartObject("fields");
        fields();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounding hides float noise from subtracting positions: spine_lower minus hips, 1.05f -
    /// 0.95f, comes out just under 0.1 and is written as 0.1.
    /// </summary>
    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 5));
        w.WriteNumberValue(MathF.Round(v.Y, 5));
        w.WriteNumberValue(MathF.Round(v.Z, 5));
        w.WriteEndArray();
    }

    private static string FindContent()
    {
        // Starts at the folder of the running program, not the current directory, and climbs until
        // Veskar.sln is found. Parent is null above the drive root, which ends the loop and leads
        // to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Veskar.sln")))
            {
                // The content folder itself isn't checked for existence here.
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("Run from inside the repository or name the content folder.");
    }
}
