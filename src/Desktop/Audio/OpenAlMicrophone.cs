/*
 * Lists capture devices and polls one of them for samples, handing them to the caller as floats.
 * Open starts a capture, Read takes what has gathered since the last poll, and Close ends it. The
 * native pointer is the only record of whether a capture is open, and all three methods go by it.
 */
using Veskar.Engine.Devices;

namespace Veskar.Desktop.Audio;

/// <summary>
/// Captures 16-bit mono through OpenAL Soft. Without the library or a capture device it lists no
/// devices and does not open; the engine then records nothing.
/// </summary>
public sealed unsafe class OpenAlMicrophone : IMicrophoneDevice
{
    /// <summary>
    /// Zero means closed: Read then returns 0 and Close does nothing.
    /// </summary>
    private IntPtr _device;
    /// <summary>
    /// Scratch space kept between reads; it only grows.
    /// </summary>
    private short[] _samples = new short[4096];

    /// <inheritdoc/>
    public IReadOnlyList<string> Devices
    {
        get
        {
            try
            {
                var names = OpenAl.NameList(OpenAl.GetString(IntPtr.Zero, OpenAl.CaptureDeviceSpecifier));
                // Without a default, or with one that is not in the list, the names keep the order
                // the library gave. With names A, B and default B the result is B, A.
                var def = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(OpenAl.GetString(IntPtr.Zero, OpenAl.CaptureDefaultDeviceSpecifier));
                // The default first, as callers take the first name for the default.
                if (def is not null && names.Remove(def))
                {
                    names.Insert(0, def);
                }
                return names;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Array.Empty<string>();
            }
        }
    }

    /// <inheritdoc/>
    public bool Open(string? device, int frequency)
    {
        // Close first, so a second Open does not leak the earlier device. This happens even if the
        // new frequency is then refused.
        Close();
        if (frequency < 1)
        {
            return false;
        }
        // At 16000 Hz the buffer holds 8000 samples; below 2048 Hz the floor of 1024 applies.
        try
        {
            // Half a second of room between polls.
            _device = OpenAl.CaptureOpenDevice(string.IsNullOrEmpty(device) ? null : device, (uint)frequency, OpenAl.FormatMono16, Math.Max(frequency / 2, 1024));
            if (_device == IntPtr.Zero)
            {
                return false;
            }
            OpenAl.CaptureStart(_device);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _device = IntPtr.Zero;
            return false;
        }
    }

    /// <inheritdoc/>
    public int Read(Span<float> mono, int clockSamples)
    {
        if (_device == IntPtr.Zero)
        {
            return 0;
        }
        int available;
        OpenAl.GetIntegerv(_device, OpenAl.CaptureSamples, 1, &available);
        // Ask for no more than is ready and no more than fits. Samples left over stay in the
        // device's buffer for the next Read.
        var n = Math.Clamp(available, 0, mono.Length);
        if (n == 0)
        {
            return 0;
        }
        if (_samples.Length < n)
        {
            _samples = new short[n];
        }
        fixed (short* p = _samples)
        {
            OpenAl.CaptureSamplesInto(_device, p, n);
        }
        for (var i = 0; i < n; i++)
        {
            // Maps -32768 to exactly -1 and 32767 to just under 1.
            mono[i] = _samples[i] / 32768f;
        }
        return n;
    }

    /// <inheritdoc/>
    public void Close()
    {
        if (_device == IntPtr.Zero)
        {
            return;
        }
        OpenAl.CaptureStop(_device);
        OpenAl.CaptureCloseDevice(_device);
        // Resetting the pointer makes a second Close harmless and lets Open be called again.
        _device = IntPtr.Zero;
    }

    public void Dispose() => Close();
}
