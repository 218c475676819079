using System.Buffers.Binary;
using System.Globalization;

namespace Veska;

/// <summary>Helpers both TCP clients share: the outgoing frame, status buffers and message-id texts.</summary>
internal static class FrameText
{
    private static readonly string[] s_ids = new string[ushort.MaxValue + 1];

    /// <summary>The id in decimal; each text is made once, so a message costs no string.</summary>
    public static string Id(int id)
    {
        // A benign race: two threads may both make the same text.
        return s_ids[id] ??= id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The 2-byte big-endian length and the body; a body that does not fit the length is refused.</summary>
    public static byte[] Frame(byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Length > ushort.MaxValue)
        {
            // A wrapped length would desynchronise every later frame on the stream.
            throw new ArgumentException("message body of " + body.Length + " bytes does not fit the 16-bit frame length", nameof(body));
        }
        var frame = new byte[NetworkConst.ProtoHeadLength + body.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)body.Length);
        body.CopyTo(frame, NetworkConst.ProtoHeadLength);
        return frame;
    }

    /// <summary>A write-mode buffer holding <paramref name="text"/> written with <see cref="ByteBuffer.WriteString"/>.</summary>
    public static ByteBuffer Message(string text)
    {
        var buffer = new ByteBuffer();
        buffer.WriteString(text);
        return buffer;
    }

    /// <summary>Reads the message id of a received body: its first two bytes, big-endian.</summary>
    public static string ReadId(ByteBuffer body) => Id(Converter.GetBigEndian(body.ReadShort()));
}
