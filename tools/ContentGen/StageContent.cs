using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the stage template the boot instantiates ("prefabs/veska.prefab" in the bundles): the root
/// with the stage manager, the camera rig with its "dressUpCamera" clip and the stage camera inside,
/// the character root with its body-focus sphere, two lights and the floor; and the rig's clip
/// (content/Stage/Anim/dressUpCamera.anim), which moves the rig from the full figure (zoom 0) to the face (zoom 1).
/// </summary>
internal static class StageContent
{
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    // The rig stands in front of the character (which faces +Z) and points away from it; the camera inside looks back.
    public static readonly Vector3 RigFar = new(0, 0.9f, 4.5f);
    public static readonly Vector3 RigNear = new(0, 1.55f, 1.0f);

    public static int Write(string content)
    {
        var anim = Path.Combine(content, "Stage", "Anim");
        Directory.CreateDirectory(anim);
        File.WriteAllText(Path.Combine(anim, "dressUpCamera.anim"), AnimationClipFile.Write(RigClip()));
        var path = Path.Combine(content, "build", "prefabs", "veska.prefab");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Template().ToJsonString(s_indented) + "\n");
        return 2;
    }

    private static AnimationClip RigClip()
    {
        var clip = new AnimationClip("dressUpCamera") { Loop = false, Length = 1f };
        AnimationCurve Line(float a, float b) => new(new[] { new Keyframe(0, a, b - a, b - a), new Keyframe(1, b, b - a, b - a) });
        clip.AddCurve(new TransformCurve("", AnimatedProperty.Position, Line(RigFar.X, RigNear.X), Line(RigFar.Y, RigNear.Y), Line(RigFar.Z, RigNear.Z)));
        return clip;
    }

    private static JsonNode Template()
    {
        var camera = Obj("MainCamera", null, new Vector3(0, 180, 0),
            new JsonNode[]
            {
                Comp("Camera", new JsonObject { ["fieldOfView"] = 32, ["near"] = 0.1, ["far"] = 100, ["background"] = "#2B3040" }),
            },
            Obj("Bkg", null, null, Array.Empty<JsonNode>()));
        camera["tag"] = "MainCamera";
        var rig = Obj("MainCameraRig", RigFar, null,
            new JsonNode[] { Comp("LegacyAnimation", new JsonObject { ["clip"] = "Anim/dressUpCamera", ["playAutomatically"] = false }) },
            camera);
        var characterRoot = Obj("CharacterRoot", null, null,
            new JsonNode[] { Comp("SphereCollider", new JsonObject { ["center"] = Vec(new Vector3(0, 1f, 0)), ["radius"] = 0.35 }) });
        var key = Obj("KeyLight", null, new Vector3(40, 160, 0),
            new JsonNode[] { Comp("Light", new JsonObject { ["color"] = "#FFF1E0", ["intensity"] = 1.0 }) });
        key["tag"] = "MainLight";
        var fill = Obj("FillLight", null, new Vector3(15, 230, 0),
            new JsonNode[] { Comp("Light", new JsonObject { ["color"] = "#C8D8FF", ["intensity"] = 0.45 }) });
        fill["tag"] = "SecondaryLight";
        var floor = Obj("Floor", null, null,
            new JsonNode[] { Comp("MeshRenderer", new JsonObject { ["mesh"] = "floor", ["materials"] = new JsonArray("floor") }) });
        var root = Obj("VeskaStage", null, null, new JsonNode[] { Comp("VskVeskaManager", new JsonObject()) }, rig, characterRoot, key, fill, floor);
        return new JsonObject { ["name"] = "veska", ["objects"] = new JsonArray(root) };
    }

    private static JsonObject Obj(string name, Vector3? position, Vector3? euler, JsonNode[] components, params JsonNode[] children)
    {
        var o = new JsonObject { ["name"] = name };
        if (position is { } p)
        {
            o["position"] = Vec(p);
        }
        if (euler is { } e)
        {
            o["rotation"] = Vec(e);
        }
        o["components"] = new JsonArray(components);
        if (children.Length > 0)
        {
            o["children"] = new JsonArray(children);
        }
        return o;
    }

    private static JsonObject Comp(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    private static JsonArray Vec(Vector3 v) => new(Math.Round(v.X, 5), Math.Round(v.Y, 5), Math.Round(v.Z, 5));
}
