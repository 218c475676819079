/*
 * Gives the walking character its foot puffs by writing two new files and patching two existing
 * ones. Write first puts down the material and the puff template, then AddWalkEvents adds timed
 * calls to the walk clip and AddFootEffects hangs the component that names the template on the
 * "veska" object. Both patches leave a file alone when it already holds events or the component,
 * so a repeat run adds no duplicates. The Stage folder, the clip and the scene must exist
 * beforehand.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Veskar.Engine.Animation;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// The stage's foot effects: a small puff template (Resources/Fx/FX_step.json) with its material,
/// foot-down events in the walk clip, and the foot-effect component on the body of the stage scene.
/// Runs after the clips and the scene are written.
/// </summary>
internal static class EffectsContent
{
    // Where each foot is furthest forward in the walk cycle (the left leg leads at a quarter).
    private const float LeftDown = 0.275f;
    /// <summary>
    /// With 0.275 as a quarter of the cycle, the cycle is 1.1 long and three quarters of it is
    /// 0.825. A walk clip of another length needs both numbers changed.
    /// </summary>
    private const float RightDown = 0.825f;
    /// <summary>
    /// Passed as the float parameter of both events. The template emits for 0.15 and its particles
    /// live 0.5, about 0.65 together, so this leaves some room after the last one.
    /// </summary>
    private const float PuffSeconds = 0.9f;

    public static int Write(string content, Skeleton s)
    {
        var stage = Path.Combine(content, "Stage");
        File.WriteAllText(Path.Combine(stage, "fx_step.mat"), """
            {
              "shader": "Vsk/Unlit",
              "queue": 2000,
              "keywords": [],
              "floats": {},
              "colors": { "_Color": [0.6, 0.88, 1.0, 1.0] },
              "vectors": {},
              "textures": {}
            }
            """);
        var fx = Path.Combine(content, "Resources", "Fx");
        Directory.CreateDirectory(fx);
        File.WriteAllText(Path.Combine(fx, "FX_step.json"), """
            // Written by tools/ContentGen: the puff a foot raises when it touches down.
            {
              "objects": [
                {
                  "name": "FX_step",
                  "active": false,
                  "components": [
                    { "type": "Animator", "fields": { "states": [ { "name": "yuan", "length": 0.6 } ] } }
                  ],
                  "children": [
                    {
                      "name": "puff",
                      "components": [
                        {
                          "type": "ParticleSystem",
                          "fields": {
                            "materials": [ "fx_step" ],
                            "castShadows": "Off",
                            "duration": 0.15,
                            "loop": false,
                            "startLifetime": 0.5,
                            "startSpeed": 0.35,
                            "startSize": 0.07,
                            "startColor": [0.55, 0.85, 1.0, 0.8],
                            "emissionRate": 90
                          }
                        }
                      ]
                    }
                  ]
                }
              ]
            }
            """);
        AddWalkEvents(Path.Combine(stage, "Anim", "walk.anim"));
        AddFootEffects(Path.Combine(content, "Scenes", "stage.json"), s);
        return 3;
    }

    private static void AddWalkEvents(string file)
    {
        var clip = AnimationClipFile.Read(File.ReadAllText(file), file, out var error) ?? throw new InvalidOperationException(error);
        // Any event at all counts as done, so changed times or names reach a clip only after it
        // has been written afresh without events.
        if (clip.Events.Count > 0)
        {
            return;
        }
        clip.AddEvent(new AnimationEvent { Time = LeftDown, FunctionName = "PlayLeftFeetFxYuan", FloatParameter = PuffSeconds });
        clip.AddEvent(new AnimationEvent { Time = RightDown, FunctionName = "PlayRightFeetFxYuan", FloatParameter = PuffSeconds });
        File.WriteAllText(file, AnimationClipFile.Write(clip));
    }

    private static void AddFootEffects(string file, Skeleton s)
    {
        var text = File.ReadAllText(file);
        // Keep the generator's header line: JSON itself has no comments to carry it.
        var header = text.StartsWith("//", StringComparison.Ordinal) ? text[..(text.IndexOf('\n') + 1)] : string.Empty;
        // Only the first line is carried over; other comments are skipped by the parser and lost
        // when the tree is written back.
        var doc = JsonNode.Parse(text[header.Length..], documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // Searches top-level objects only and throws if none is called "veska".
        var body = doc["objects"]!.AsArray().First(o => (string?)o!["name"] == "veska")!;
        var components = body["components"]!.AsArray();
        if (components.Any(c => (string?)c!["type"] == "VskPlayMVParticles"))
        {
            return;
        }
        // The asset name is the template's path below Resources without its extension. The feet
        // are looked up by bone name, so renamed bones must be renamed here too.
        components.Add(new JsonObject
        {
            ["type"] = "VskPlayMVParticles",
            ["fields"] = new JsonObject
            {
                ["FXObjPrefab"] = new JsonObject { ["asset"] = "Fx/FX_step" },
                ["attachLeftFeetPath"] = s.PathOf("L_foot"),
                ["attachRightFeetPath"] = s.PathOf("R_foot"),
            },
        });
        File.WriteAllText(file, header + doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
