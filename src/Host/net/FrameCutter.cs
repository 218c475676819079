using System.Buffers.Binary;

namespace Veska;

/// <summary>
/// The receive accumulator of the TCP clients: appends the bytes of each read and cuts out every
/// complete frame (2-byte big-endian body length, then the body), keeping a partial frame for the
/// next read. One reader thread at a time.
/// </summary>
internal sealed class FrameCutter
{
    private readonly Action<byte[]> _onBody;
    private byte[]? _data = new byte[NetworkConst.MAX_READ * 2];
    private int _length;

    public FrameCutter(Action<byte[]> onBody)
    {
        _onBody = onBody;
    }

    /// <summary>Bytes kept after the last cut: the start of a frame that has not fully arrived.</summary>
    public long Remaining => _length;

    /// <summary>Forgets what a previous connection left behind.</summary>
    public void Reset()
    {
        ObjectDisposedException.ThrowIf(_data is null, this);
        _length = 0;
    }

    /// <summary>Appends <paramref name="bytes"/> and hands every complete body over, in order; a handler error stops the cut.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(_data is null, this);
        if (_length == 0)
        {
            // Nothing kept from the last read: cut straight from the new bytes and keep only their tail.
            var used = Cut(bytes);
            Keep(bytes[used..]);
            return;
        }
        Keep(bytes);
        var cut = Cut(_data.AsSpan(0, _length));
        if (cut > 0)
        {
            _data.AsSpan(cut, _length - cut).CopyTo(_data);
            _length -= cut;
        }
    }

    // Hands over every complete frame at the start of bytes; returns how many bytes they took.
    private int Cut(ReadOnlySpan<byte> bytes)
    {
        var pos = 0;
        // Exactly two unread bytes never make a frame, even when they announce an empty body.
        while (bytes.Length - pos > NetworkConst.ProtoHeadLength)
        {
            int bodyLength = BinaryPrimitives.ReadUInt16BigEndian(bytes[pos..]);
            if (bytes.Length - pos - NetworkConst.ProtoHeadLength < bodyLength)
            {
                break;
            }
            var body = bytes.Slice(pos + NetworkConst.ProtoHeadLength, bodyLength).ToArray();
            pos += NetworkConst.ProtoHeadLength + bodyLength;
            _onBody(body);
        }
        return pos;
    }

    private void Keep(ReadOnlySpan<byte> bytes)
    {
        if (_length + bytes.Length > _data!.Length)
        {
            Array.Resize(ref _data, Math.Max(_data.Length * 2, _length + bytes.Length));
        }
        bytes.CopyTo(_data.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Releases the accumulator; later use throws.</summary>
    public void Dispose()
    {
        _data = null;
        _length = 0;
    }
}
