using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veskar.Engine.Audio;

/// <summary>
/// One clip being played: read position in clip frames, gain, stereo balance and looping. The
/// mixer resamples linearly from the clip's rate to the output rate.
/// </summary>
public sealed class AudioVoice
{
    private float _volume = 1f;
    private float _pan;

    public AudioClip? Clip { get; set; }

    /// <summary>Read position in frames of the clip (fractional while resampling).</summary>
    public double Position { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>-1 (left only) to 1 (right only).</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>True while the mixer holds the voice and it has not reached the end.</summary>
    public bool Playing { get; internal set; }

    /// <summary>Adds <paramref name="frames"/> stereo frames into <paramref name="output"/>; false once the voice has ended.</summary>
    internal bool MixInto(Span<float> output, int frames, int outputRate)
    {
        var clip = Clip;
        if (clip is null || !clip.IsAlive)
        {
            return false;
        }
        var data = clip.Data;
        var channels = clip.Channels;
        var length = clip.Samples;
        if (length == 0 || data.Length < length * channels)
        {
            return false;
        }
        var gainL = _volume * (_pan > 0 ? 1f - _pan : 1f);
        var gainR = _volume * (_pan < 0 ? 1f + _pan : 1f);
        var right = channels > 1 ? 1 : 0;
        var step = (double)clip.Frequency / outputRate;
        var pos = Position;
        var f = 0;
        while (f < frames)
        {
            if (pos >= length)
            {
                if (!Loop)
                {
                    break;
                }
                pos %= length;
            }
            if (step == 1.0 && pos == Math.Floor(pos))
            {
                // Same rate, on a frame: no interpolation, run to the clip's end or the buffer's.
                var start = (int)pos;
                var n = Math.Min(frames - f, length - start);
                MixStraight(output.Slice(2 * f, 2 * n), data.AsSpan(start * channels, n * channels), channels, right, gainL, gainR);
                f += n;
                pos = start + n;
                continue;
            }
            // Resampling: first the run where both neighbours lie inside the clip, without checks.
            var run = (int)Math.Min(frames - f, Math.Ceiling((length - 1 - pos) / step) - 1);
            if (run > 0)
            {
                pos = MixInterpolated(output.Slice(2 * f, 2 * run), data, channels, right, gainL, gainR, pos, step);
                f += run;
                continue;
            }
            var i = (int)pos;
            var t = (float)(pos - i);
            var j = i + 1 < length ? i + 1 : (Loop ? 0 : i);
            var a = i * channels;
            var b = j * channels;
            var l = data[a] + (data[b] - data[a]) * t;
            var r = data[a + right] + (data[b + right] - data[a + right]) * t;
            output[2 * f] += l * gainL;
            output[2 * f + 1] += r * gainR;
            pos += step;
            f++;
        }
        if (pos >= length && Loop)
        {
            pos %= length;
        }
        Position = pos;
        return Loop || pos < length;
    }

    private static void MixStraight(Span<float> output, ReadOnlySpan<float> src, int channels, int right, float gainL, float gainR)
    {
        var frames = output.Length / 2;
        ref var o = ref MemoryMarshal.GetReference(output);
        ref var d = ref MemoryMarshal.GetReference(src);
        if (channels == 2)
        {
            for (var k = 0; k < 2 * frames; k += 2)
            {
                Unsafe.Add(ref o, k) += Unsafe.Add(ref d, k) * gainL;
                Unsafe.Add(ref o, k + 1) += Unsafe.Add(ref d, k + 1) * gainR;
            }
            return;
        }
        for (var k = 0; k < frames; k++)
        {
            var at = k * channels;
            Unsafe.Add(ref o, 2 * k) += Unsafe.Add(ref d, at) * gainL;
            Unsafe.Add(ref o, 2 * k + 1) += Unsafe.Add(ref d, at + right) * gainR;
        }
    }

    /// <summary>Linear interpolation over a run whose every frame has its next frame inside the data (the caller checked).</summary>
    private static double MixInterpolated(Span<float> output, float[] data, int channels, int right, float gainL, float gainR, double pos, double step)
    {
        // Position in 32.32 fixed point: an integer add per frame, and a cheap fraction.
        const double One = 4294967296.0;
        const float FractionScale = 1f / 16777216f;
        var frames = output.Length / 2;
        ref var o = ref MemoryMarshal.GetReference(output);
        ref var d = ref MemoryMarshal.GetArrayDataReference(data);
        var fp = (long)(pos * One);
        var fstep = (long)Math.Round(step * One);
        if (channels == 1)
        {
            for (var k = 0; k < frames; k++)
            {
                var i = (int)(fp >> 32);
                var t = (int)((fp >> 8) & 0xFFFFFF) * FractionScale;
                var v0 = Unsafe.Add(ref d, i);
                var v = v0 + (Unsafe.Add(ref d, i + 1) - v0) * t;
                Unsafe.Add(ref o, 2 * k) += v * gainL;
                Unsafe.Add(ref o, 2 * k + 1) += v * gainR;
                fp += fstep;
            }
        }
        else
        {
            for (var k = 0; k < frames; k++)
            {
                var a = (int)(fp >> 32) * channels;
                var t = (int)((fp >> 8) & 0xFFFFFF) * FractionScale;
                var l0 = Unsafe.Add(ref d, a);
                var r0 = Unsafe.Add(ref d, a + right);
                Unsafe.Add(ref o, 2 * k) += (l0 + (Unsafe.Add(ref d, a + channels) - l0) * t) * gainL;
                Unsafe.Add(ref o, 2 * k + 1) += (r0 + (Unsafe.Add(ref d, a + channels + right) - r0) * t) * gainR;
                fp += fstep;
            }
        }
        return fp / One;
    }
}
