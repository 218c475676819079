/*
 * Pins the byte layout that ByteBuffer writes and how it reads, measures and fails. The layout
 * cases go through Write, which hands a fresh buffer to a delegate and returns its bytes. A buffer
 * made without an array takes writes and refuses reads, while one made over an array does the
 * opposite, so a round trip needs two buffers with ToBytes between them.
 */
using Veska;
using Veskar.Lua.Values;

namespace Veskar.Host.Tests.Script;

public class ByteBufferTests
{
    private static byte[] Write(Action<ByteBuffer> write)
    {
        var b = new ByteBuffer();
        write(b);
        return b.ToBytes();
    }

    /// <summary>
    /// The expected bytes fix a mixed layout: short, float and double go out high byte first, int
    /// and long low byte first, and WriteIntBigEndian is the high-first form of int. A string is a
    /// two-byte, low-first count of its UTF-8 bytes followed by those bytes, so U+00E9 counts as 2.
    /// </summary>
    [Theory]
    [InlineData("short", "12 34")]
    [InlineData("int", "01 00 00 00")]
    [InlineData("intbe", "00 00 00 01")]
    [InlineData("long", "01 00 00 00 00 00 00 00")]
    [InlineData("float", "3F 80 00 00")]
    [InlineData("double", "3F F0 00 00 00 00 00 00")]
    [InlineData("abc", "03 00 61 62 63")]
    [InlineData("empty", "00 00")]
    [InlineData("e-acute", "02 00 C3 A9")]
    [InlineData("bytes", "AA BB")]
    public void Writes_HaveTheirByteOrder(string what, string hex)
    {
        var bytes = Write(b =>
        {
            switch (what)
            {
                case "short": b.WriteShort(0x1234); break;
                case "int": b.WriteInt(1); break;
                case "intbe": b.WriteIntBigEndian(1); break;
                case "long": b.WriteLong(1); break;
                case "float": b.WriteFloat(1f); break;
                case "double": b.WriteDouble(1.0); break;
                case "abc": b.WriteString("abc"); break;
                case "empty": b.WriteString(""); break;
                case "e-acute": b.WriteString("\u00e9"); break;
                case "bytes": b.WriteBuffer(new LuaByteBuffer(new byte[] { 0xAA, 0xBB })); break;
            }
        });
        // Groups the hex digits in pairs and joins them with spaces. Aggregate without a seed
        // throws on an empty sequence, so a case name that the switch lacks fails here.
        Assert.Equal(hex, Convert.ToHexString(bytes).Chunk(2).Select(c => new string(c)).Aggregate((a, c) => a + " " + c));
    }

    [Fact]
    public void Reads_AndTheShortMismatch()
    {
        var r = new ByteBuffer(new byte[] { 0x12, 0x34 });
        var v = r.ReadShort();
        // ReadShort takes the low byte first, 0x12 + (0x34 << 8) = 0x3412, although WriteShort
        // puts the high byte first; Converter.GetBigEndian swaps the two back.
        Assert.Equal(0x3412, v);
        Assert.Equal(0x1234, Converter.GetBigEndian(v));
        // ReadBytes takes a four-byte, low-first count, here 2, and then that many bytes.
        Assert.Equal(new byte[] { 0xAA, 0xBB }, new ByteBuffer(new byte[] { 2, 0, 0, 0, 0xAA, 0xBB }).ReadBytes());
        // The prefix promises 5 bytes but 2 are left; ReadString returns those instead of
        // throwing.
        Assert.Equal("ab", new ByteBuffer(new byte[] { 5, 0, 0x61, 0x62 }).ReadString());
        var w = new ByteBuffer();
        w.WriteFloat(2.5f);
        w.WriteDouble(-3.25);
        w.WriteLong(-7);
        var back = new ByteBuffer(w.ToBytes());
        Assert.Equal(2.5f, back.ReadFloat());
        Assert.Equal(-3.25, back.ReadDouble());
        Assert.Equal(-7, back.ReadLong());
    }

    [Fact]
    public void WholeContent_IgnoresThePosition()
    {
        var data = new byte[] { 1, 2, 3, 4 };
        var b = new ByteBuffer(data);
        b.ReadByte();
        b.ReadByte();
        Assert.Equal(data, b.ToBytes());
        Assert.Equal(data, b.ReadBuffer().buffer);
        Assert.Equal(4, b.TotalLenth());
        var w = new ByteBuffer();
        Assert.Equal(0, w.TotalLenth());
        w.WriteString("abc");
        // Two bytes of length prefix plus three of text.
        Assert.Equal(5, w.TotalLenth());
    }

    [Fact]
    public void Errors()
    {
        Assert.Throws<InvalidOperationException>(() => new ByteBuffer(new byte[1]).WriteByte(1));
        Assert.Throws<InvalidOperationException>(() => new ByteBuffer().ReadByte());
        Assert.Throws<EndOfStreamException>(() => new ByteBuffer(new byte[3]).ReadInt());
        Assert.Throws<EndOfStreamException>(() => new ByteBuffer(new byte[3]).ReadFloat());
        // The count reads as -1, which is refused as bad data and not as an early end of the
        // stream.
        Assert.Throws<InvalidDataException>(() => new ByteBuffer(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }).ReadBytes());
        Assert.Throws<ArgumentOutOfRangeException>(() => new ByteBuffer(new byte[1]).ReadBufferLen(-1));
        // 70000 bytes do not fit a two-byte prefix, which can count to 65535.
        Assert.Throws<ArgumentException>(() => new ByteBuffer().WriteString(new string('x', 70000)));
        var closed = new ByteBuffer();
        closed.Close();
        Assert.Throws<ObjectDisposedException>(() => closed.WriteByte(1));
        Assert.Throws<ObjectDisposedException>(closed.Close);
        var closedReader = new ByteBuffer(new byte[] { 1, 2 });
        closedReader.Close();
        Assert.Throws<ObjectDisposedException>(() => closedReader.ReadByte());
        Assert.Throws<ObjectDisposedException>(() => closedReader.ToBytes());
        Assert.Throws<ObjectDisposedException>(closedReader.Close);
        // A read past the end leaves nothing for the next one.
        var shortRead = new ByteBuffer(new byte[] { 1, 2, 3 });
        Assert.Throws<EndOfStreamException>(() => shortRead.ReadInt());
        Assert.Throws<EndOfStreamException>(() => shortRead.ReadByte());
        Assert.Equal(new byte[] { 1 }, new ByteBuffer(new byte[] { 1, 2 }).ReadBufferLen(1).buffer);
        // Unlike ReadInt, ReadBufferLen shortens its result when fewer bytes are left than were
        // asked for.
        Assert.Equal(2, new ByteBuffer(new byte[] { 1, 2 }).ReadBufferLen(10).Length);
    }
}
