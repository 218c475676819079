using System.Runtime.InteropServices;

namespace Veska;

/// <summary>A counter alone on its cache line, so threads that update neighbouring counters do not slow each other down.</summary>
[StructLayout(LayoutKind.Explicit, Size = 128)]
internal struct PaddedLong
{
    [FieldOffset(64)]
    public long Value;
}
