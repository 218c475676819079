using System.Buffers.Binary;

namespace Veskar.Games;

/// <summary>The frame format: 2-byte big-endian body length, then the body; a server body starts with a 2-byte big-endian message id.</summary>
public static class Frames
{
    /// <summary>One frame around <paramref name="body"/>.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> body)
    {
        if (body.Length > ushort.MaxValue)
        {
            throw new ArgumentException("a body of " + body.Length + " bytes does not fit a frame", nameof(body));
        }
        var frame = new byte[2 + body.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)body.Length);
        body.CopyTo(frame.AsSpan(2));
        return frame;
    }

    /// <summary>A message body: the id, then the fields.</summary>
    public static byte[] Body(ushort id, ReadOnlySpan<byte> fields)
    {
        var body = new byte[2 + fields.Length];
        BinaryPrimitives.WriteUInt16BigEndian(body, id);
        fields.CopyTo(body.AsSpan(2));
        return body;
    }

    /// <summary>One frame holding message <paramref name="id"/> with <paramref name="fields"/>.</summary>
    public static byte[] Message(ushort id, ReadOnlySpan<byte> fields) => Frame(Body(id, fields));

    /// <summary>The frames of <paramref name="bodies"/> back to back, as one byte stream.</summary>
    public static byte[] Stream(params byte[][] bodies)
    {
        using var all = new MemoryStream();
        foreach (var body in bodies)
        {
            all.Write(Frame(body));
        }
        return all.ToArray();
    }

    /// <summary>Reads one frame's body, or null at the end of the stream.</summary>
    public static async Task<byte[]?> ReadBodyAsync(Stream stream, CancellationToken cancel)
    {
        var head = new byte[2];
        if (!await FillAsync(stream, head, cancel).ConfigureAwait(false))
        {
            return null;
        }
        var body = new byte[BinaryPrimitives.ReadUInt16BigEndian(head)];
        return await FillAsync(stream, body, cancel).ConfigureAwait(false) ? body : null;
    }

    private static async Task<bool> FillAsync(Stream stream, byte[] buffer, CancellationToken cancel)
    {
        var got = 0;
        while (got < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(got), cancel).ConfigureAwait(false);
            if (n == 0)
            {
                return false;
            }
            got += n;
        }
        return true;
    }
}
