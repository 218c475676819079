/*
 * Turns skeleton JSON text into a SkeletonData in one forward pass: pages, bones, slots, skins,
 * then animations. That order is needed because sections refer to each other by name or number:
 * slots look up bones, skin attachments look up slots and check their page against the page list,
 * and timelines look up bones. The public Read parses the text and passes the root element to the
 * private Read, which takes most values through the small helpers at the end. A failed check
 * becomes a SkeletonDataException built by Fail, and the public Read wraps the JSON library's own
 * errors in the same type.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Skeletal2D;

/// <summary>Reads the skeleton JSON format (docs/skeletal-format.md) into <see cref="SkeletonData"/>.</summary>
public static class SkeletonJson
{
    /// <summary>Parses <paramref name="json"/>; throws <see cref="SkeletonDataException"/> naming <paramref name="fileName"/> and the place.</summary>
    public static SkeletonData Read(string json, string fileName)
    {
        // Stays outside the try: ArgumentNullException is an ArgumentException, so the second
        // catch would report a caller's null as a bad file.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // The document is disposed on return, so the result may keep strings and numbers but
            // no JsonElement.
            using var doc = JsonDocument.Parse(json);
            return Read(doc.RootElement, fileName);
        }
        catch (JsonException e)
        {
            throw new SkeletonDataException($"{fileName}: not JSON ({e.Message})", e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            // Reached, for example, when GetString meets a number or TryGetProperty meets a
            // non-object. Such messages name the file but not the place. Exceptions from Fail
            // match neither catch and pass through unchanged.
            throw new SkeletonDataException($"{fileName}: {e.Message}", e);
        }
    }

    private static SkeletonData Read(JsonElement root, string file)
    {
        // Checked first because TryGetProperty throws InvalidOperationException on anything but an
        // object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Fail(file, "$", "expected an object");
        }
        var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? file : file;
        var pages = new List<string>();
        foreach (var p in Array(root, "pages", file))
        {
            pages.Add(p.GetString() ?? throw Fail(file, "pages", "page names are strings"));
        }
        var bones = new List<BoneData>();
        // Counts entries only to give error messages their place, from 0; it restarts with each
        // section.
        var i = 0;
        foreach (var b in Array(root, "bones", file))
        {
            var at = $"bones[{i}]";
            var boneName = Str(b, "name", file, at);
            BoneData? parent = null;
            // A parent that is absent or not a string leaves the bone a root.
            if (b.TryGetProperty("parent", out var pe) && pe.ValueKind == JsonValueKind.String)
            {
                // Parents come first, so that one pass poses the skeleton.
                parent = bones.Find(x => x.Name == pe.GetString()) ?? throw Fail(file, at, $"parent \"{pe.GetString()}\" is not an earlier bone");
            }
            // Names must be unique because parents, slots and timelines find their bone by name.
            if (bones.Exists(x => x.Name == boneName))
            {
                throw Fail(file, at, $"bone \"{boneName}\" twice");
            }
            // The index equals the position in the list; Skeleton relies on this when it looks up
            // a bone's parent by index.
            bones.Add(new BoneData(bones.Count, boneName, parent)
            {
                X = Num(b, "x", 0), Y = Num(b, "y", 0), Rotation = Num(b, "rotation", 0),
                ScaleX = Num(b, "scaleX", 1), ScaleY = Num(b, "scaleY", 1),
            });
            i++;
        }
        if (bones.Count == 0)
        {
            throw Fail(file, "bones", "no bone");
        }
        var slots = new List<SlotData>();
        i = 0;
        foreach (var s in Array(root, "slots", file))
        {
            var at = $"slots[{i}]";
            var boneName = Str(s, "bone", file, at);
            var bone = bones.Find(x => x.Name == boneName) ?? throw Fail(file, at, $"no bone \"{boneName}\"");
            // Slots keep file order, which is the draw order. The attachment stays a name here,
            // since skins are read later and Skeleton resolves it against them.
            slots.Add(new SlotData(slots.Count, Str(s, "name", file, at), bone)
            {
                AttachmentName = s.TryGetProperty("attachment", out var a) ? a.GetString() : null,
                Color = s.TryGetProperty("color", out var c) ? ReadColor(c, file, at + ".color") : Color.White,
            });
            i++;
        }
        var skins = new List<Skin>();
        i = 0;
        foreach (var k in Array(root, "skins", file))
        {
            var at = $"skins[{i}]";
            var skin = new Skin(Str(k, "name", file, at));
            var j = 0;
            foreach (var r in Array(k, "attachments", file))
            {
                var rat = $"{at}.attachments[{j}]";
                var slotName = Str(r, "slot", file, rat);
                var slot = slots.Find(x => x.Name == slotName) ?? throw Fail(file, rat, $"no slot \"{slotName}\"");
                // The cast drops any fraction, so 1.9 becomes page 1.
                var page = (int)Num(r, "page", 0);
                // With three pages, 0 to 2 pass. With none listed, Max still lets page 0 through,
                // so a file may leave out "pages".
                if (page < 0 || page >= Math.Max(1, pages.Count))
                {
                    throw Fail(file, rat, $"page {page} is not one of the {pages.Count} pages");
                }
                var uv = r.TryGetProperty("uv", out var u) ? Floats(u, 4, file, rat + ".uv") : new float[] { 0, 0, 1, 1 };
                skin.SetAttachment(slot.Index, new RegionAttachment(Str(r, "name", file, rat), page)
                {
                    X = Num(r, "x", 0), Y = Num(r, "y", 0), Rotation = Num(r, "rotation", 0),
                    Width = Num(r, "width", 0), Height = Num(r, "height", 0),
                    Uv = new Vector4(uv[0], uv[1], uv[2], uv[3]),
                });
                j++;
            }
            skins.Add(skin);
            i++;
        }
        var animations = new List<Animation>();
        i = 0;
        foreach (var a in Array(root, "animations", file))
        {
            var at = $"animations[{i}]";
            var timelines = new List<BoneTimeline>();
            var j = 0;
            foreach (var t in Array(a, "timelines", file))
            {
                var tat = $"{at}.timelines[{j}]";
                var boneName = Str(t, "bone", file, tat);
                var bone = bones.Find(x => x.Name == boneName) ?? throw Fail(file, tat, $"no bone \"{boneName}\"");
                var kind = Str(t, "type", file, tat) switch
                {
                    "rotate" => TimelineKind.Rotate,
                    "translate" => TimelineKind.Translate,
                    "scale" => TimelineKind.Scale,
                    var other => throw Fail(file, tat, $"unknown timeline type \"{other}\""),
                };
                timelines.Add(ReadKeys(t, bone.Index, kind, file, tat));
                j++;
            }
            // The fallback −1 sends a missing duration down the same path as a negative one: the
            // length is then taken from the timelines.
            var duration = Num(a, "duration", -1);
            if (duration < 0)
            {
                duration = 0;
                foreach (var t in timelines)
                {
                    // The last key is the latest, as ReadKeys refuses empty and backward keys.
                    // Timelines ending at 0.8 and 1.2 give 1.2; no timelines give 0.
                    duration = Math.Max(duration, t.Times[^1]);
                }
            }
            var events = new List<AnimationEventKey>();
            j = 0;
            foreach (var e in Array(a, "events", file))
            {
                var eat = $"{at}.events[{j}]";
                var time = Num(e, "time", -1);
                if (time < 0)
                {
                    throw Fail(file, eat, "\"time\" must be a number from 0");
                }
                events.Add(new AnimationEventKey(time, Str(e, "name", file, eat)));
                // Events lengthen the animation only if the file has no "duration": keys ending at
                // 1.2 and an event at 1.5 give 1.5, while a stated 1 stays 1.
                if (!a.TryGetProperty("duration", out _))
                {
                    duration = Math.Max(duration, time);
                }
                j++;
            }
            animations.Add(new Animation(Str(a, "name", file, at), duration, timelines, events));
            i++;
        }
        return new SkeletonData(name, bones, slots, skins, animations, pages);
    }

    private static BoneTimeline ReadKeys(JsonElement t, int bone, TimelineKind kind, string file, string at)
    {
        var keys = Array(t, "keys", file).ToList();
        // Refused here so the error names the timeline; BoneTimeline's constructor also rejects
        // empty keys, but without a place.
        if (keys.Count == 0)
        {
            throw Fail(file, at, "no key");
        }
        // Rotation keys are [time, value]; the other kinds are [time, x, y].
        var width = kind == TimelineKind.Rotate ? 2 : 3;
        var times = new float[keys.Count];
        var x = new float[keys.Count];
        var y = new float[keys.Count];
        for (var k = 0; k < keys.Count; k++)
        {
            var v = Floats(keys[k], width, file, $"{at}.keys[{k}]");
            // BoneTimeline.Sample searches the times by bisection, which needs ascending order.
            // Equal neighbours pass: 0, 0.5, 0.5 is accepted, 0.5, 0.4 is not.
            if (k > 0 && v[0] < times[k - 1])
            {
                throw Fail(file, $"{at}.keys[{k}]", "keys go back in time");
            }
            times[k] = v[0];
            x[k] = v[1];
            y[k] = width == 3 ? v[2] : 0;
        }
        return new BoneTimeline(bone, kind, times, x, y);
    }

    /// <summary>
    /// A missing or null property counts as an empty list, which makes sections optional; callers
    /// that need entries check the count themselves.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name, string file)
    {
        if (!e.TryGetProperty(name, out var a) || a.ValueKind == JsonValueKind.Null)
        {
            // Qualified because this method's own name hides System.Array inside the class.
            return System.Array.Empty<JsonElement>();
        }
        if (a.ValueKind != JsonValueKind.Array)
        {
            throw Fail(file, name, "expected an array");
        }
        return a.EnumerateArray();
    }

    private static string Str(JsonElement e, string name, string file, string at) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(file, at, $"\"{name}\" must be a string");

    /// <summary>
    /// A value of the wrong type, such as "3" in quotes, gives the fallback rather than an error.
    /// Callers that must notice pass a fallback outside the valid range, as the event time does
    /// with −1.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// The length must match exactly, so callers can index the result without further checks.
    /// </summary>
    private static float[] Floats(JsonElement e, int count, string file, string at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw Fail(file, at, $"expected {count.ToString(CultureInfo.InvariantCulture)} numbers");
        }
        var r = new float[count];
        var i = 0;
        foreach (var v in e.EnumerateArray())
        {
            r[i++] = v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Fail(file, at, "expected numbers");
        }
        return r;
    }

    private static Color ReadColor(JsonElement e, string file, string at)
    {
        var c = Floats(e, 4, file, at);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside ?? and
    /// switch expressions. A message reads like: hero.json: bones[2]: "name" must be a string.
    /// </summary>
    private static SkeletonDataException Fail(string file, string at, string what) => new($"{file}: {at}: {what}");
}
