using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// A clothing part's authored driven keys (one data asset per part, named by the part): the rest
/// pose of each target bone and the frames in application order.
/// </summary>
public class DrivenKeyframeInfo
{
    public string name = string.Empty;
    public bool updateTrans = true;
    public PositionDictionary _targetOriginalPosition = new();
    public RotationDictionary _targetOriginalRotation = new();
    public List<SingleDriverFrame> frames = new();

    public static string PathOf(string partName) => VskPath.CLOTH_DKFSO_DIR + partName + ".asset";

    /// <summary>Reads an asset's text by path; null when there is none. The asset manager unless replaced (tools, tests).</summary>
    public static Func<string, string?> ReadAsset { get; set; } = ReadThroughAssetManager;

    /// <summary>The part's asset; null when the part has none or it does not read (logged).</summary>
    public static DrivenKeyframeInfo? Load(string partName)
    {
        var path = PathOf(partName);
        var text = ReadAsset(path);
        if (text is null)
        {
            return null;
        }
        try
        {
            return Parse(text, partName);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            HostContext.Current?.Log.Error(path + ": " + e.Message);
            return null;
        }
    }

    private static string? ReadThroughAssetManager(string path)
    {
        // Without an asset system (a bare player) no garment has driven keys.
        if ((ScriptHelper.BundleManager() is null && Veska.AssetSystem.ResourcesManager.Instance is null) || !AssetManager.DoesAssetExist(path))
        {
            return null;
        }
        var text = AssetManager.LoadAsset<Veskar.Engine.Assets.TextAsset>(path)?.Text;
        // The parsed copy is all that is kept; the text goes back at once.
        AssetManager.UnloadAsset(path);
        return text;
    }

    /// <summary>Reads the asset's JSON document; the asset's name is the part's.</summary>
    public static DrivenKeyframeInfo Parse(string json, string assetName)
    {
        ArgumentNullException.ThrowIfNull(json);
        var root = JsonNode.Parse(json)?.AsObject() ?? throw new FormatException("not a JSON object");
        var info = new DrivenKeyframeInfo { name = assetName, updateTrans = root["updateTrans"]?.GetValue<bool>() ?? true };
        if (root["_targetOriginalPosition"] is JsonObject positions)
        {
            ReadDict(positions, info._targetOriginalPosition, v => new Vector3(v[0], v[1], v[2]));
        }
        if (root["_targetOriginalRotation"] is JsonObject rotations)
        {
            ReadDict(rotations, info._targetOriginalRotation, v => new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (root["frames"] is JsonArray list)
        {
            foreach (var node in list)
            {
                var f = node?.AsObject() ?? throw new FormatException("a frame is not an object");
                info.frames.Add(new SingleDriverFrame
                {
                    _driveCurve = f["_driveCurve"] is JsonObject c ? ReadCurve(c) : null,
                    _driverProperty = (DriverProperty)(f["_driverProperty"]?.GetValue<int>() ?? 6),
                    _driveProperty = (DriverProperty)(f["_driveProperty"]?.GetValue<int>() ?? 6),
                    _driverName = f["_driverName"]?.GetValue<string>(),
                    _targetName = f["_targetName"]?.GetValue<string>(),
                    timeOffset = f["timeOffset"]?.GetValue<float>() ?? 0f,
                });
            }
        }
        return info;
    }

    /// <summary>The asset's JSON document, as <see cref="Parse"/> reads it.</summary>
    public string ToJson()
    {
        _targetOriginalPosition.OnBeforeSerialize();
        _targetOriginalRotation.OnBeforeSerialize();
        var framesJson = new JsonArray();
        foreach (var f in frames)
        {
            var keysJson = new JsonArray();
            foreach (var k in f._driveCurve?.Keys ?? Array.Empty<Keyframe>())
            {
                keysJson.Add(new JsonObject { ["time"] = k.Time, ["value"] = k.Value, ["inTangent"] = k.InTangent, ["outTangent"] = k.OutTangent });
            }
            framesJson.Add(new JsonObject
            {
                ["_driveCurve"] = new JsonObject { ["keys"] = keysJson },
                ["_driverProperty"] = (int)f._driverProperty,
                ["_driveProperty"] = (int)f._driveProperty,
                ["_driverName"] = f._driverName,
                ["_targetName"] = f._targetName,
                ["timeOffset"] = f.timeOffset,
            });
        }
        var root = new JsonObject
        {
            ["updateTrans"] = updateTrans,
            ["_targetOriginalPosition"] = WriteDict(_targetOriginalPosition, v => new[] { v.X, v.Y, v.Z }),
            ["_targetOriginalRotation"] = WriteDict(_targetOriginalRotation, q => new[] { q.X, q.Y, q.Z, q.W }),
            ["frames"] = framesJson,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Fills a component: the part name, the rest poses of the target bones found below the
    /// character, and a copy of every frame of its own (the curves stay shared), so each wearer
    /// resolves and applies its frames on its own bones.
    /// </summary>
    public void PasteToComponent(VskDrivenKeyFrame comp)
    {
        ArgumentNullException.ThrowIfNull(comp);
        comp.drivenKeyFramePartName = name;
        comp.frames = frames.Select(static f => f.CopyUnresolved()).ToList();
        comp.updateTrans = updateTrans;
        var top = comp.Transform;
        comp._targetOriginalPosition = new();
        foreach (var (bone, position) in _targetOriginalPosition.Dict)
        {
            if (Find(comp, top, bone) is { } t)
            {
                comp._targetOriginalPosition[t] = position;
            }
        }
        comp._targetOriginalRotation = new();
        foreach (var (bone, rotation) in _targetOriginalRotation.Dict)
        {
            if (Find(comp, top, bone) is { } t)
            {
                comp._targetOriginalRotation[t] = rotation;
            }
        }
    }

    /// <summary>Authoring: takes a configured component's rest poses, frames and switch.</summary>
    public void CopyFromComponent(VskDrivenKeyFrame? comp)
    {
        if (comp is null)
        {
            return;
        }
        _targetOriginalPosition = new PositionDictionary();
        foreach (var (bone, position) in comp._targetOriginalPosition)
        {
            _targetOriginalPosition.Dict[bone.Owner.Name] = position;
        }
        _targetOriginalRotation = new RotationDictionary();
        foreach (var (bone, rotation) in comp._targetOriginalRotation)
        {
            _targetOriginalRotation.Dict[bone.Owner.Name] = rotation;
        }
        frames = comp.frames;
        updateTrans = comp.updateTrans;
    }

    /// <summary>Indices of position frames whose curve goes beyond <paramref name="threshold"/> somewhere in its samples.</summary>
    public int[] SuspiciousCurve(int sampleTimeNum = 100, float threshold = 0.5f)
    {
        var result = new List<int>();
        for (var i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (f._driveProperty is not (DriverProperty.PosX or DriverProperty.PosY or DriverProperty.PosZ) || f._driveCurve is not { Length: >= 2 } curve)
            {
                continue;
            }
            var first = curve.StartTime;
            var span = curve.EndTime - first;
            for (var s = 0; s < sampleTimeNum; s++)
            {
                if (MathF.Abs(curve.Evaluate(first + s * span / sampleTimeNum)) > threshold)
                {
                    result.Add(i);
                    break;
                }
            }
        }
        return result.ToArray();
    }

    // The wearer's own skeleton first, else the wearer's hierarchy: never a bone of another character.
    private static Transform? Find(VskDrivenKeyFrame comp, Transform top, string bone) =>
        comp.Skeleton?.GetBone(bone, true) ?? VskUtility.FindChildByName(bone, top);

    private static void ReadDict<T>(JsonObject o, SerializedDict<string, T> into, Func<float[], T> read)
    {
        var names = o["keys"]?.AsArray() ?? new JsonArray();
        var values = o["vals"]?.AsArray() ?? new JsonArray();
        into.keys = names.Select(n => n?.GetValue<string>() ?? throw new FormatException("a key is null")).ToList();
        into.vals = values.Select(v => read((v?.AsArray() ?? throw new FormatException("a value is null")).Select(x => x!.GetValue<float>()).ToArray())).ToList();
        if (into.vals.Count < into.keys.Count)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{into.keys.Count} keys but {into.vals.Count} values"));
        }
        into.OnAfterDeserialize();
    }

    private static JsonObject WriteDict<T>(SerializedDict<string, T> dict, Func<T, float[]> write)
    {
        var names = new JsonArray();
        var values = new JsonArray();
        for (var i = 0; i < dict.keys.Count; i++)
        {
            names.Add(dict.keys[i]);
            values.Add(new JsonArray(write(dict.vals[i]).Select(static x => (JsonNode?)x).ToArray()));
        }
        return new JsonObject { ["keys"] = names, ["vals"] = values };
    }

    private static AnimationCurve ReadCurve(JsonObject c)
    {
        var keys = new List<Keyframe>();
        foreach (var k in c["keys"]?.AsArray() ?? new JsonArray())
        {
            var o = k!.AsObject();
            keys.Add(new Keyframe(o["time"]!.GetValue<float>(), o["value"]!.GetValue<float>(), o["inTangent"]?.GetValue<float>() ?? 0f, o["outTangent"]?.GetValue<float>() ?? 0f));
        }
        return new AnimationCurve(keys.ToArray());
    }
}
