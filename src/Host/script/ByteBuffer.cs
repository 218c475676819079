using System.Buffers.Binary;
using System.Text;
using Veskar.Lua.Values;

namespace Veska;

/// <summary>
/// Codec for message bodies shared by scripts and the TCP clients. Byte order is fixed per operation:
/// 16-bit values, floats, doubles and <see cref="WriteIntBigEndian"/> big-endian; 32/64-bit integers and
/// the string length little-endian. A buffer is either for writing (no bytes given) or for reading.
/// </summary>
public class ByteBuffer
{
    private MemoryStream? stream;
    private BinaryWriter? writer;
    // Read mode reads the given array in place: a received message costs no stream or reader.
    private byte[]? data;
    private int position;
    private bool closed;
    private string message = "";

    public ByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream);
    }

    public ByteBuffer(byte[]? data)
    {
        if (data is null)
        {
            stream = new MemoryStream();
            writer = new BinaryWriter(stream);
        }
        else
        {
            this.data = data;
        }
    }

    public void Close()
    {
        if (closed)
        {
            throw new ObjectDisposedException(nameof(ByteBuffer));
        }
        closed = true;
        writer?.Close();
        stream?.Close();
        writer = null;
        stream = null;
        data = null;
    }

    public void WriteByte(byte v) => Writer.Write(v);

    public void WriteInt(int v) => Writer.Write(v);

    public void WriteIntBigEndian(int v) => WriteRaw(stackalloc byte[4], b => BinaryPrimitives.WriteInt32BigEndian(b, v));

    public void WriteShort(ushort v) => WriteRaw(stackalloc byte[2], b => BinaryPrimitives.WriteUInt16BigEndian(b, v));

    public void WriteLong(long v) => Writer.Write(v);

    public void WriteFloat(float v) => WriteRaw(stackalloc byte[4], b => BinaryPrimitives.WriteSingleBigEndian(b, v));

    public void WriteDouble(double v) => WriteRaw(stackalloc byte[8], b => BinaryPrimitives.WriteDoubleBigEndian(b, v));

    /// <summary>Writes the UTF-8 byte count (16-bit little-endian) and the bytes; texts over 65,535 bytes are refused.</summary>
    public void WriteString(string v)
    {
        var bytes = Encoding.UTF8.GetBytes(v ?? "");
        if (bytes.Length > ushort.MaxValue)
        {
            // A wrapped count would desynchronise every later read of the stream.
            throw new ArgumentException("string of " + bytes.Length + " UTF-8 bytes does not fit the 16-bit length field");
        }
        var w = Writer;
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    public void WriteBytes(byte[] v) => Writer.Write(v ?? Array.Empty<byte>());

    public void WriteBuffer(LuaByteBuffer strBuffer) => WriteBytes(strBuffer?.buffer ?? Array.Empty<byte>());

    public int ReadByte() => Take(1)[0];

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>Little-endian, unlike <see cref="WriteShort"/>: the TCP clients turn it with <see cref="Converter.GetBigEndian(ushort)"/>.</summary>
    public ushort ReadShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    public string ReadString()
    {
        var len = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        return Encoding.UTF8.GetString(TakeUpTo(len));
    }

    /// <summary>A 32-bit little-endian count, then up to that many bytes (<see cref="WriteBytes"/> writes no count).</summary>
    public byte[] ReadBytes()
    {
        var len = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        if (len < 0)
        {
            throw new InvalidDataException("negative byte count " + len);
        }
        return TakeUpTo(len).ToArray();
    }

    /// <summary>The whole content from its first byte, whatever the position, as a script byte string.</summary>
    public LuaByteBuffer ReadBuffer() => new(ToBytes());

    public LuaByteBuffer ReadBufferLen(long length)
    {
        if (length < 0 || length > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "byte count out of range");
        }
        return new LuaByteBuffer(TakeUpTo((int)length).ToArray());
    }

    public long TotalLenth()
    {
        Flush();
        return data?.Length ?? Stream.Length;
    }

    public byte[] ToBytes()
    {
        if (data is not null)
        {
            return (byte[])data.Clone();
        }
        writer?.Flush();
        return Stream.ToArray();
    }

    public void SetString(string msg) => message = msg;

    public string GetString() => message;

    public void Flush()
    {
        if (closed)
        {
            throw new ObjectDisposedException(nameof(ByteBuffer));
        }
        writer?.Flush();
    }

    private MemoryStream Stream => stream ?? throw new ObjectDisposedException(nameof(ByteBuffer));

    private BinaryWriter Writer => writer ?? (closed ? throw new ObjectDisposedException(nameof(ByteBuffer)) : throw new InvalidOperationException("ByteBuffer is for reading: it has no writer"));

    private byte[] Data => data ?? (closed ? throw new ObjectDisposedException(nameof(ByteBuffer)) : throw new InvalidOperationException("ByteBuffer is for writing: it has no reader"));

    private delegate void SpanWriter(Span<byte> buffer);

    private void WriteRaw(Span<byte> buffer, SpanWriter fill)
    {
        var w = Writer;
        fill(buffer);
        w.Write(buffer);
    }

    // Exactly n bytes from the position, or the end-of-stream error a stream reader gives.
    private ReadOnlySpan<byte> Take(int n)
    {
        var bytes = Data;
        if (bytes.Length - position < n)
        {
            position = bytes.Length;
            throw new EndOfStreamException("Unable to read beyond the end of the stream.");
        }
        var span = bytes.AsSpan(position, n);
        position += n;
        return span;
    }

    // Up to n bytes: what is left when fewer remain.
    private ReadOnlySpan<byte> TakeUpTo(int n)
    {
        var bytes = Data;
        var count = Math.Min(n, bytes.Length - position);
        var span = bytes.AsSpan(position, count);
        position += count;
        return span;
    }
}
