/*
 * Turns JSON text into an AnimatorController, or into null plus an error message when the text
 * can't be used. Read parses the text and passes the root to FromElement, which adds the
 * parameters and then each layer with its states and transitions, in document order. Str and Num
 * give null when a property is missing or of another kind, so the caller picks a default or
 * throws. A FormatException ends the whole read, and no partly built controller is returned.
 * Inline clips are shared by name across the layers of one read.
 */
using System.Text.Json;

namespace Veskar.Engine.Animation;

/// <summary>
/// Reads controllers in our JSON format (".controller", see docs/animation-formats.md): parameters,
/// layers with blending, weight and mask, states with clips (by asset name or inline placeholders)
/// and transitions on parameter conditions.
/// </summary>
public static class AnimatorControllerFile
{
    /// <summary>The controller in <paramref name="json"/>; clips named by asset come from <paramref name="loadClip"/>.</summary>
    public static AnimatorController? Read(string json, string origin, Func<string, AnimationClip?> loadClip, out string? error)
    {
        // Null arguments throw to the caller. They are checked outside the try because
        // ArgumentNullException is an ArgumentException and would otherwise become an error text.
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(loadClip);
        error = null;
        try
        {
            // Comments and trailing commas are accepted. The document is disposed on return, so
            // the controller must not keep a JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return FromElement(doc.RootElement, origin, loadClip);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            // Covers broken JSON, a missing 'layers' or 'states' and a value of the wrong kind,
            // and also these exception types when loadClip throws them.
            error = $"{origin}: {e.Message}";
            return null;
        }
    }

    private static AnimatorController FromElement(JsonElement root, string origin, Func<string, AnimationClip?> loadClip)
    {
        // Without a name the origin supplies it: "anim/hero.controller" gives "hero".
        var controller = new AnimatorController(Str(root, "name") ?? Path.GetFileNameWithoutExtension(origin));
        if (root.TryGetProperty("parameters", out var parameters))
        {
            foreach (var p in parameters.EnumerateArray())
            {
                var type = Str(p, "type") switch
                {
                    "int" => AnimatorParameterType.Int,
                    "float" or null => AnimatorParameterType.Float,
                    var other => throw new FormatException($"unknown parameter type '{other}'"),
                };
                controller.AddParameter(Str(p, "name") ?? throw new FormatException("a parameter needs a 'name'"), type, Num(p, "default") ?? 0f);
            }
        }
        var shared = new Dictionary<string, AnimationClip>();
        foreach (var l in root.GetProperty("layers").EnumerateArray())
        {
            var layer = controller.AddLayer(Str(l, "name") ?? throw new FormatException("a layer needs a 'name'"));
            layer.DefaultWeight = Num(l, "weight") ?? 1f;
            layer.Blending = Str(l, "blending") switch
            {
                "additive" => AnimatorLayerBlending.Additive,
                "override" or null => AnimatorLayerBlending.Override,
                var other => throw new FormatException($"unknown blending '{other}'"),
            };
            if (l.TryGetProperty("mask", out var mask))
            {
                // A null entry becomes an empty string, while a number makes GetString throw and
                // the read fail. Without the property Mask stays null.
                layer.Mask = mask.EnumerateArray().Select(static m => m.GetString() ?? string.Empty).ToList();
            }
            // Not checked against the states: AnimatorLayerRuntime starts in the first state when
            // the name is empty or unknown.
            layer.DefaultState = Str(l, "defaultState") ?? string.Empty;
            foreach (var s in l.GetProperty("states").EnumerateArray())
            {
                var state = new AnimatorState { Name = Str(s, "name") ?? throw new FormatException($"a state of layer '{layer.Name}' needs a 'name'") };
                state.Speed = Num(s, "speed") ?? 1f;
                if (s.TryGetProperty("clip", out var clip))
                {
                    // Without the property the state has no clip and is timed; a JSON null is
                    // rejected, as is a name loadClip finds nothing for.
                    state.Clip = clip.ValueKind switch
                    {
                        JsonValueKind.String => loadClip(clip.GetString()!) ?? throw new FormatException($"state '{layer.Name}.{state.Name}': no clip '{clip.GetString()}'"),
                        JsonValueKind.Object => Inline(clip, origin, shared),
                        _ => throw new FormatException($"state '{layer.Name}.{state.Name}': 'clip' is a name or a clip"),
                    };
                }
                layer.States.Add(state);
            }
            if (l.TryGetProperty("transitions", out var transitions))
            {
                foreach (var t in transitions.EnumerateArray())
                {
                    // A missing 'from' is stored as empty, meaning any other state, and a missing
                    // exit time as -1, meaning no wait.
                    var tr = new AnimatorTransition
                    {
                        From = Str(t, "from") ?? string.Empty,
                        To = Str(t, "to") ?? throw new FormatException("a transition needs a 'to'"),
                        Duration = Num(t, "duration") ?? 0f,
                        ExitTime = Num(t, "exitTime") ?? -1f,
                    };
                    if (t.TryGetProperty("conditions", out var conditions))
                    {
                        foreach (var c in conditions.EnumerateArray())
                        {
                            // There is no null arm here, so a condition without a mode is
                            // rejected, unlike a parameter without a type or a layer without
                            // blending.
                            var mode = Str(c, "mode") switch
                            {
                                "equals" => AnimatorConditionMode.Equals,
                                "notEqual" => AnimatorConditionMode.NotEqual,
                                "greater" => AnimatorConditionMode.Greater,
                                "less" => AnimatorConditionMode.Less,
                                var other => throw new FormatException($"unknown condition mode '{other}'"),
                            };
                            tr.Conditions.Add(new AnimatorCondition(Str(c, "parameter") ?? throw new FormatException("a condition needs a 'parameter'"), mode, Num(c, "threshold") ?? 0f));
                        }
                    }
                    layer.Transitions.Add(tr);
                }
            }
        }
        return controller;
    }

    // Inline clips of the same name are one clip, so that an override of it reaches every state that holds it.
    private static AnimationClip Inline(JsonElement clip, string origin, Dictionary<string, AnimationClip> shared)
    {
        var c = AnimationClipFile.FromElement(clip, origin);
        // An unnamed clip skips the lookup, so unnamed clips stay separate. Of two clips named
        // "Walk", the first one read is used for both states and the second's content is dropped.
        if (c.Name.Length > 0 && shared.TryGetValue(c.Name, out var known))
        {
            return known;
        }
        shared[c.Name] = c;
        return c;
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float? Num(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;
}
