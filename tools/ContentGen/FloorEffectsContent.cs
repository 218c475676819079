/*
 * Writes three material files and patches the character prefab so that it carries a mirror floor.
 * Write builds each material through the Material helper, and AddReflectPlane edits the prefab's
 * JSON tree in place, skipping the edit when the object is already there. Only the shadow
 * material's folder is created here; the Stage and Cloth folders and the prefab must exist. The
 * returned 3 counts the materials, not the prefab.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// What the stage's floor effects need: the shadow plane material
/// (build/Art/Character/Materials/Default/ShadowPlane.mat), the mirror floor "ReflectPlane" under the
/// stage template's "CharacterRoot" with its material (content/Stage/ReflectPlane.mat), and fur on
/// one garment (the ribbon, A0001). Runs after the stage template and the garments are written.
/// </summary>
internal static class FloorEffectsContent
{
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    public static int Write(string content)
    {
        var build = Path.Combine(content, "build");
        var stage = Path.Combine(content, "Stage");
        var plane = Path.Combine(build, "Art", "Character", "Materials", "Default", "ShadowPlane.mat");
        Directory.CreateDirectory(Path.GetDirectoryName(plane)!);
        File.WriteAllText(plane, Material("Vsk/Shadow/ShadowPlane", new JsonObject(),
            new JsonObject { ["_ShadowColor"] = Rgba(0.45, 0.45, 0.5, 1), ["_ShadowEndColor"] = Rgba(0.8, 0.8, 0.85, 1) }, new JsonObject()));
        File.WriteAllText(Path.Combine(stage, "ReflectPlane.mat"), Material("Vsk/Stage/ReflectionPlane",
            new JsonObject { ["_F0"] = 0.05, ["_F90"] = 0.45 }, new JsonObject(), new JsonObject()));
        AddReflectPlane(Path.Combine(build, "prefabs", "veska.prefab"));
        // Replaces the whole file the garment step wrote, so running the steps the other way round
        // would lose the fur. Rgba just makes four numbers, which here are distances and a closing
        // zero.
        File.WriteAllText(Path.Combine(stage, "Cloth", "A0001.mat"), Material("Vsk/Cloth/Fur10",
            new JsonObject { ["_FurLength"] = 0.012, ["_FurDensity"] = 160 },
            new JsonObject { ["_Color"] = Rgba(0.98, 0.82, 0.2, 1) },
            new JsonObject { ["_LodDistance"] = Rgba(2.5, 4, 6, 0) }));
        return 3;
    }

    // The mirror floor is the floor mesh again, just above it, under the character root.
    private static void AddReflectPlane(string prefab)
    {
        // Plain parsing refuses comments, so the prefab must be pure JSON.
        var doc = JsonNode.Parse(File.ReadAllText(prefab))!;
        var root = doc["objects"]![0]!;
        var characterRoot = root["children"]!.AsArray().First(c => (string?)c!["name"] == "CharacterRoot")!;
        // A root without children has no such array yet; the new one must be attached to the tree
        // or the addition would not be saved.
        if (characterRoot["children"] is not JsonArray children)
        {
            children = new JsonArray();
            characterRoot["children"] = children;
        }
        if (children.Any(c => (string?)c!["name"] == "ReflectPlane"))
        {
            return;
        }
        children.Add(new JsonObject
        {
            ["name"] = "ReflectPlane",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "MeshRenderer",
                ["fields"] = new JsonObject { ["mesh"] = "floor", ["materials"] = new JsonArray("ReflectPlane") },
            }),
        });
        File.WriteAllText(prefab, doc.ToJsonString(s_indented) + "\n");
    }

    /// <summary>
    /// A JSON node can have only one parent, so callers pass freshly built objects; reusing one for
    /// a second material would throw.
    /// </summary>
    private static string Material(string shader, JsonObject floats, JsonObject colors, JsonObject vectors) => new JsonObject
    {
        ["shader"] = shader,
        ["queue"] = -1,
        ["keywords"] = new JsonArray(),
        ["floats"] = floats,
        ["colors"] = colors,
        ["vectors"] = vectors,
        ["textures"] = new JsonObject(),
    }.ToJsonString(s_indented) + "\n";

    private static JsonArray Rgba(double r, double g, double b, double a) => new(r, g, b, a);
}
