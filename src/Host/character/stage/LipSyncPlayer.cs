/*
 * Turns the jaw bone from a list of mouth-opening samples in step with time. Play reads the data,
 * finds the jaw and records its rest rotation; LateUpdate then picks the sample for the elapsed
 * time each frame, and Stop puts the rest rotation back. Play may be called again mid-line, and
 * IsPlaying decides whether the recorded rest is still valid.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Opens and closes the jaw while a voice line plays, from a lip-sync data asset: a JSON envelope
/// {"rate": samples per second, "values": [0..1, ...]}. Data that does not read is logged and plays nothing.
/// </summary>
public class LipSyncPlayer : Component
{
    public string jawBone = "jaw_JNT";
    public float maxAngle = 14f;

    private float[] _values = Array.Empty<float>();
    private float _rate = 30f;
    private float _time;
    private Transform? _jaw;
    private Quaternion _rest = Quaternion.Identity;

    /// <summary>True while an envelope is playing.</summary>
    public bool IsPlaying { get; private set; }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(jawBone), ref jawBone);
        fields.Value(nameof(maxAngle), ref maxAngle);
        jawBone ??= "";
    }

    /// <summary>Starts the envelope of <paramref name="data"/> from its beginning.</summary>
    public bool Play(TextAsset data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The fields are overwritten even on failure, with rate 30 and no samples, so Stop follows
        // to end a line already playing.
        if (!TryRead(data.Text, out _rate, out _values))
        {
            Player.Log.Warning("Lip-sync data '" + data.Name + "' does not read as an envelope.");
            Stop();
            return false;
        }
        // Looked up until found, then kept; later changes to jawBone have no effect. Without a jaw
        // the timing still runs.
        _jaw ??= VskUtility.FindChildByName(jawBone, Transform);
        // During playback the jaw is already turned, so recording it then would make an open mouth
        // the new rest.
        if (_jaw is not null && !IsPlaying)
        {
            _rest = _jaw.LocalRotation;
        }
        _time = 0;
        IsPlaying = _values.Length > 0;
        return true;
    }

    public void Stop()
    {
        // Must come before the flag is cleared, since only a playing line has a rotation to undo.
        if (IsPlaying && _jaw is not null && _jaw.Owner.IsAlive)
        {
            _jaw.LocalRotation = _rest;
        }
        IsPlaying = false;
    }

    protected override void LateUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }
        _time += Time.DeltaTime;
        // At rate 30, 0.5 seconds gives sample 15, and 60 samples end at 2 seconds.
        var i = (int)(_time * _rate);
        if (i >= _values.Length)
        {
            Stop();
            return;
        }
        if (_jaw is not null && _jaw.Owner.IsAlive)
        {
            // Built from the rest rotation each time, so angles do not accumulate. A sample of 0.5
            // with maxAngle 14 turns the jaw by 7.
            _jaw.LocalRotation = _rest * Quat.Euler(new Vector3(Math.Clamp(_values[i], 0f, 1f) * maxAngle, 0, 0));
        }
    }

    private static bool TryRead(string text, out float rate, out float[] values)
    {
        rate = 30f;
        values = Array.Empty<float>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return false;
            }
            if (root.TryGetProperty("rate", out var r) && r.ValueKind == JsonValueKind.Number && r.TryGetSingle(out var f) && f > 0 && float.IsFinite(f))
            {
                rate = f;
            }
            var read = new List<float>();
            foreach (var v in list.EnumerateArray())
            {
                // An unusable sample becomes 0 instead of being dropped, which keeps later samples
                // at their proper time.
                read.Add(v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x) ? x : 0f);
            }
            values = read.ToArray();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "LipSyncPlayer({0} samples)", _values.Length);
}
