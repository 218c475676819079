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
        if (_length + bytes.Length > _data.Length)
        {
            Array.Resize(ref _data, Math.Max(_data.Length * 2, _length + bytes.Length));
        }
        bytes.CopyTo(_data.AsSpan(_length));
        _length += bytes.Length;

        var data = _data;
        var pos = 0;
        // Exactly two unread bytes never make a frame, even when they announce an empty body.
        while (_length - pos > NetworkConst.ProtoHeadLength)
        {
            int bodyLength = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(pos));
            if (_length - pos - NetworkConst.ProtoHeadLength < bodyLength)
            {
                break;
            }
            var body = data.AsSpan(pos + NetworkConst.ProtoHeadLength, bodyLength).ToArray();
            pos += NetworkConst.ProtoHeadLength + bodyLength;
            _onBody(body);
        }
        if (pos > 0)
        {
            data.AsSpan(pos, _length - pos).CopyTo(data);
            _length -= pos;
        }
    }

    /// <summary>Releases the accumulator; later use throws.</summary>
    public void Dispose()
    {
        _data = null;
        _length = 0;
    }
}
