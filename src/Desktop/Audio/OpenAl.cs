/*
 * Binds the native capture calls and the constants they take, so that OpenAlMicrophone can list
 * devices and record. Each import is resolved at its first call, so a missing library or entry
 * point appears there as an exception. The pointer from CaptureOpenDevice is what the start, stop,
 * read and close calls work on, while name queries pass a zero pointer. NameList unpacks the block
 * of names that GetString can return.
 */
using System.Runtime.InteropServices;

namespace Veskar.Desktop.Audio;

/// <summary>The capture calls of OpenAL Soft (Debian's libopenal1).</summary>
internal static unsafe partial class OpenAl
{
    private const string Library = "libopenal.so.1";

    public const int FormatMono16 = 0x1101;
    public const int CaptureSamples = 0x312;
    public const int CaptureDeviceSpecifier = 0x310;
    public const int CaptureDefaultDeviceSpecifier = 0x311;

    /// <summary>
    /// A zero result means the device did not open. The buffer size counts samples, not bytes.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureOpenDevice", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr CaptureOpenDevice(string? deviceName, uint frequency, int format, int bufferSize);

    [LibraryImport(Library, EntryPoint = "alcCaptureCloseDevice")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool CaptureCloseDevice(IntPtr device);

    [LibraryImport(Library, EntryPoint = "alcCaptureStart")]
    public static partial void CaptureStart(IntPtr device);

    [LibraryImport(Library, EntryPoint = "alcCaptureStop")]
    public static partial void CaptureStop(IntPtr device);

    /// <summary>
    /// The buffer must hold two bytes for each sample when the device was opened with FormatMono16.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureSamples")]
    public static partial void CaptureSamplesInto(IntPtr device, void* buffer, int samples);

    [LibraryImport(Library, EntryPoint = "alcGetIntegerv")]
    public static partial void GetIntegerv(IntPtr device, int param, int size, int* data);

    [LibraryImport(Library, EntryPoint = "alcGetString")]
    public static partial IntPtr GetString(IntPtr device, int param);

    /// <summary>A list of names, each ended by NUL, the list by a second NUL.</summary>
    public static List<string> NameList(IntPtr p)
    {
        var names = new List<string>();
        if (p == IntPtr.Zero)
        {
            return names;
        }
        var at = (byte*)p;
        while (*at != 0)
        {
            var s = Marshal.PtrToStringUTF8((IntPtr)at) ?? string.Empty;
            names.Add(s);
            // Step by bytes, not chars, since one char can take several bytes in UTF-8. For "A",
            // NUL, "BC", NUL, NUL the pointer moves 2, then 3, and stops on the last NUL.
            at += System.Text.Encoding.UTF8.GetByteCount(s) + 1;
        }
        return names;
    }
}
