/*
 * Appends protobuf wire data to one array that grows on demand, with Length marking the end of the
 * valid bytes. The write methods reserve room through Ensure before they store. A nested value is
 * written first and its length inserted afterwards: BeginLength remembers the start, and EndLength
 * shifts the body to make room, so nested pairs must close innermost first.
 */
namespace Veskar.Lua.Libraries;

/// <summary>A growable output buffer for wire bytes, kept by the module and reused across calls.</summary>
internal sealed unsafe class PbWriter
{
    private byte[] _buf = new byte[256];

    public int Length;

    /// <summary>
    /// A view of the live buffer, so copy it before writing or resetting again.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, Length);

    public void Reset()
    {
        Length = 0;
        // A one-off huge message should not pin its buffer for the VM's life.
        if (_buf.Length > 1 << 20)
        {
            _buf = new byte[256];
        }
    }

    private void Ensure(int more)
    {
        if (_buf.Length - Length < more)
        {
            var size = Math.Max(_buf.Length * 2, Length + more);
            Array.Resize(ref _buf, size);
        }
    }

    public void WriteVarint(ulong v)
    {
        // Ten bytes hold any 64-bit value at seven bits per byte. For example, 300 becomes AC 02,
        // low group first.
        Ensure(10);
        while (v >= 0x80)
        {
            _buf[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buf[Length++] = (byte)v;
    }

    /// <summary>
    /// Field 2 with wire type 2 gives (2 &lt;&lt; 3) | 2 = 18.
    /// </summary>
    public void WriteTag(int number, int wt) => WriteVarint((ulong)(((uint)number << 3) | (uint)wt));

    public void WriteFixed32(uint v)
    {
        Ensure(4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(Length), v);
        Length += 4;
    }

    public void WriteFixed64(ulong v)
    {
        Ensure(8);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(Length), v);
        Length += 8;
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buf.AsSpan(Length));
        Length += bytes.Length;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        WriteVarint((ulong)bytes.Length);
        WriteRaw(bytes);
    }

    /// <summary>Marks where a length-delimited value starts; <see cref="EndLength"/> puts its length in front.</summary>
    public int BeginLength() => Length;

    public void EndLength(int start)
    {
        var len = Length - start;
        var size = VarintSize((ulong)len);
        Ensure(size);
        // The regions overlap, which Span.CopyTo handles. A 300-byte body moves up by two bytes.
        _buf.AsSpan(start, len).CopyTo(_buf.AsSpan(start + size));
        var v = (ulong)len;
        var at = start;
        while (v >= 0x80)
        {
            _buf[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buf[at] = (byte)v;
        Length += size;
    }

    public static int VarintSize(ulong v)
    {
        var n = 1;
        while (v >= 0x80)
        {
            v >>= 7;
            n++;
        }
        return n;
    }
}
