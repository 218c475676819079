namespace Veskar.Lua.Libraries;

/// <summary>
/// Reads protobuf wire values from a byte range, checking every length against the range end so
/// that malformed input fails instead of reading past the buffer. Without a fault sink a failure
/// throws; with one it is recorded there, the reader jumps to its end and reads give zero, so that
/// a decode of bad input (common under attack or on a broken link) costs no exception.
/// </summary>
internal unsafe ref struct PbReader
{
    private readonly byte* _base;
    private readonly PbFault? _fault;

    public PbReader(byte* data, int length, PbFault? fault = null)
    {
        _base = data;
        _fault = fault;
        Position = 0;
        End = length;
    }

    /// <summary>A reader over part of the same buffer; offsets in its messages stay those of the whole input.</summary>
    public readonly PbReader Slice(int start, int length) => new(_base, length, _fault) { Position = start, End = start + length };

    /// <summary>True once any reader sharing this one's sink has failed.</summary>
    public readonly bool Failed => _fault?.Message is not null;

    /// <summary>Records (or throws) a failure; returns false so callers can bail out in one line.</summary>
    public bool Fail(string message)
    {
        if (_fault is null)
        {
            throw new PbException(message);
        }
        _fault.Message ??= message;
        Position = End;
        return false;
    }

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
                Fail("invalid varint value at offset " + (start + 1));
                return 0;
            }
            var b = _base[Position++];
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }
        Fail("invalid varint value at offset " + (start + 1));
        return 0;
    }

    public uint ReadFixed32()
    {
        if (End - Position < 4)
        {
            Fail("invalid fixed32 value at offset " + (Position + 1));
            return 0;
        }
        var v = (uint)_base[Position] | ((uint)_base[Position + 1] << 8) | ((uint)_base[Position + 2] << 16) | ((uint)_base[Position + 3] << 24);
        Position += 4;
        return v;
    }

    public ulong ReadFixed64()
    {
        if (End - Position < 8)
        {
            Fail("invalid fixed64 value at offset " + (Position + 1));
            return 0;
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
            Fail("invalid bytes length: " + n + " (at offset " + (at + 1) + ")");
            length = 0;
            return End;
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
                    Fail("group nested too deep at offset " + (Position + 1));
                    return;
                }
                while (!Failed)
                {
                    var at = Position;
                    if (AtEnd)
                    {
                        Fail("unfinished group at offset " + (at + 1));
                        return;
                    }
                    var tag = ReadVarint();
                    var inner = (int)(tag & 7);
                    if (inner == 4)
                    {
                        if ((tag >> 3) != (ulong)number)
                        {
                            Fail("unmatched group end at offset " + (at + 1));
                        }
                        return;
                    }
                    Skip(inner, (int)(tag >> 3), depth + 1);
                }
                break;
            default:
                Fail("invalid wire type " + wt + " at offset " + (Position + 1));
                break;
        }
    }

    /// <summary>Reads a tag; throws on a zero or oversized field number.</summary>
    public uint ReadTag()
    {
        var at = Position;
        var tag = ReadVarint();
        if (Failed)
        {
            return 0;
        }
        if (tag > uint.MaxValue || (tag >> 3) == 0)
        {
            Fail("invalid tag at offset " + (at + 1));
            return 0;
        }
        return (uint)tag;
    }
}
