namespace Veskar.Lua.Libraries;

/// <summary>
/// Reads protobuf wire values from a byte range, checking every length against the range end so
/// that malformed input fails instead of reading past the buffer.
/// </summary>
internal unsafe ref struct PbReader
{
    private readonly byte* _base;

    public PbReader(byte* data, int length)
    {
        _base = data;
        Position = 0;
        End = length;
    }

    /// <summary>A reader over part of the same buffer; offsets in its messages stay those of the whole input.</summary>
    public readonly PbReader Slice(int start, int length) => new(_base, length) { Position = start, End = start + length };

    public int Position;

    public int End;

    public readonly byte* Base => _base;

    public readonly bool AtEnd => Position >= End;

    public ulong ReadVarint()
    {
        ulong result = 0;
        var start = Position;
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (Position >= End)
            {
                throw new PbException("invalid varint value at offset " + (start + 1));
            }
            var b = _base[Position++];
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }
        throw new PbException("invalid varint value at offset " + (start + 1));
    }

    public uint ReadFixed32()
    {
        if (End - Position < 4)
        {
            throw new PbException("invalid fixed32 value at offset " + (Position + 1));
        }
        var v = (uint)_base[Position] | ((uint)_base[Position + 1] << 8) | ((uint)_base[Position + 2] << 16) | ((uint)_base[Position + 3] << 24);
        Position += 4;
        return v;
    }

    public ulong ReadFixed64()
    {
        if (End - Position < 8)
        {
            throw new PbException("invalid fixed64 value at offset " + (Position + 1));
        }
        var lo = ReadFixed32();
        var hi = ReadFixed32();
        return lo | ((ulong)hi << 32);
    }

    /// <summary>Reads a length prefix and returns the start of the bytes it covers; Position moves past them.</summary>
    public int ReadLength(out int length)
    {
        var at = Position;
        var n = ReadVarint();
        if (n > (ulong)(End - Position))
        {
            throw new PbException("invalid bytes length: " + n + " (at offset " + (at + 1) + ")");
        }
        length = (int)n;
        var start = Position;
        Position += length;
        return start;
    }

    /// <summary>Skips one value of wire type <paramref name="wt"/> whose tag has been read.</summary>
    public void Skip(int wt, int number, int depth = 0)
    {
        switch (wt)
        {
            case 0:
                ReadVarint();
                break;
            case 1:
                ReadFixed64();
                break;
            case 2:
                ReadLength(out _);
                break;
            case 5:
                ReadFixed32();
                break;
            case 3:
                if (depth > 100)
                {
                    throw new PbException("group nested too deep at offset " + (Position + 1));
                }
                while (true)
                {
                    var at = Position;
                    if (AtEnd)
                    {
                        throw new PbException("unfinished group at offset " + (at + 1));
                    }
                    var tag = ReadVarint();
                    var inner = (int)(tag & 7);
                    if (inner == 4)
                    {
                        if ((tag >> 3) != (ulong)number)
                        {
                            throw new PbException("unmatched group end at offset " + (at + 1));
                        }
                        break;
                    }
                    Skip(inner, (int)(tag >> 3), depth + 1);
                }
                break;
            default:
                throw new PbException("invalid wire type " + wt + " at offset " + (Position + 1));
        }
    }

    /// <summary>Reads a tag; throws on a zero or oversized field number.</summary>
    public uint ReadTag()
    {
        var at = Position;
        var tag = ReadVarint();
        if (tag > uint.MaxValue || (tag >> 3) == 0)
        {
            throw new PbException("invalid tag at offset " + (at + 1));
        }
        return (uint)tag;
    }
}
