/*
 * Converts between protobuf wire bytes and the field-by-field message objects, driven by a PbType
 * schema. Read keeps scalars as raw bits and length-delimited values as byte arrays, leaving
 * submessages undecoded; Integer and Real interpret those bits later according to the field kind.
 * Write goes the other way, walking the schema's fields in number order and recursing into nested
 * write messages through one shared PbWriter.
 */
namespace Veskar.Lua.Libraries;

/// <summary>Wire reading and writing for <c>protobuf_c</c>'s message objects, on the pb schema types.</summary>
internal static unsafe class PbcCodec
{
    // Type codes scripts compare against: int, real, bool, enum, string, message, fixed64, fixed32, bytes, int64, uint.
    public const int TInt = 1;
    public const int TReal = 2;
    public const int TBool = 3;
    public const int TEnum = 4;
    public const int TString = 5;
    public const int TMessage = 6;
    public const int TFixed64 = 7;
    public const int TFixed32 = 8;
    public const int TBytes = 9;
    public const int TInt64 = 10;
    public const int TUInt = 11;
    /// <summary>
    /// A flag bit above the plain codes, combined with them by OR.
    /// </summary>
    public const int TRepeated = 128;

    /// <summary>
    /// Kinds not listed, such as Int32 and SInt32, fall through to TInt. A repeated string gives 5
    /// | 128 = 133.
    /// </summary>
    public static int TypeCode(PbField f)
    {
        var code = f.Kind switch
        {
            PbKind.Double or PbKind.Float => TReal,
            PbKind.Bool => TBool,
            PbKind.Enum => TEnum,
            PbKind.String => TString,
            PbKind.Message => TMessage,
            PbKind.Fixed64 or PbKind.SFixed64 => TFixed64,
            PbKind.Fixed32 or PbKind.SFixed32 => TFixed32,
            PbKind.Bytes => TBytes,
            PbKind.Int64 or PbKind.SInt64 => TInt64,
            PbKind.UInt32 or PbKind.UInt64 => TUInt,
            _ => TInt,
        };
        return f.Repeated ? code | TRepeated : code;
    }

    /// <summary>Reads the message's fields; null with <paramref name="error"/> on malformed bytes.</summary>
    public static PbcReadMessage? Read(PbcEnv env, PbType type, ReadOnlySpan<byte> data, out string? error)
    {
        // Problems are collected in the fault rather than returned at once, and its message alone
        // decides at the end whether the caller gets the message or null.
        var m = new PbcReadMessage(env, type);
        var fault = new PbFault();
        fixed (byte* p = data)
        {
            var r = new PbReader(p, data.Length, fault);
            while (!r.AtEnd && !r.Failed)
            {
                var tag = r.ReadTag();
                if (tag == 0)
                {
                    break;
                }
                // The low three bits are the wire type and the rest is the field number: tag 18
                // means field 2, wire type 2.
                var wt = (int)(tag & 7);
                var f = type.FieldByNumber((int)(tag >> 3));
                if (f is null)
                {
                    // Fields absent from the schema are stepped over and not kept, so data from a
                    // newer schema still reads.
                    r.Skip(wt, (int)(tag >> 3));
                    continue;
                }
                // The list is created before any value is read, so an empty packed block leaves an
                // entry with zero values.
                if (!m.Values.TryGetValue(f, out var list))
                {
                    m.Values[f] = list = new List<(ulong, byte[]?)>();
                }
                // Packed data is accepted for any packable repeated field, whatever its Packed
                // setting. Unpacked elements take the ordinary path below, and both forms append
                // to the same list.
                if (wt == 2 && f.Repeated && PbKinds.Packable(f.Kind))
                {
                    var start = r.ReadLength(out var len);
                    var packed = r.Slice(start, len);
                    // Packed elements carry no tags of their own, so their wire type has to come
                    // from the field kind.
                    var vwt = PbKinds.WireType(f.Kind);
                    while (!packed.AtEnd && !packed.Failed)
                    {
                        list.Add((ReadScalar(ref packed, vwt), null));
                    }
                    continue;
                }
                if (wt != PbKinds.WireType(f.Kind))
                {
                    r.Fail("type mismatch for field '" + f.Name + "'");
                    break;
                }
                if (wt == 2)
                {
                    var start = r.ReadLength(out var len);
                    // Copied because the pointer is valid only inside the fixed block, while the
                    // message outlives it.
                    list.Add((0, new ReadOnlySpan<byte>(p + start, len).ToArray()));
                }
                else
                {
                    list.Add((ReadScalar(ref r, wt), null));
                }
                // A singular field that occurs more than once keeps only its last value: 5
                // followed by 7 leaves 7.
                if (!f.Repeated && list.Count > 1)
                {
                    list.RemoveAt(0);
                }
            }
        }
        error = fault.Message;
        return error is null ? m : null;
    }

    /// <summary>
    /// Callers must pass 0, 1 or 5; any other wire type consumes no input and yields 0.
    /// </summary>
    private static ulong ReadScalar(ref PbReader r, int wt) => wt switch
    {
        0 => r.ReadVarint(),
        1 => r.ReadFixed64(),
        5 => r.ReadFixed32(),
        _ => 0,
    };

    /// <summary>The value bits as the integer the field means (sign, zigzag and width applied).</summary>
    public static long Integer(PbField f, ulong bits) => f.Kind switch
    {
        PbKind.Int32 or PbKind.Enum or PbKind.SFixed32 => (int)bits,
        PbKind.UInt32 or PbKind.Fixed32 => (uint)bits,
        PbKind.SInt32 => (int)((uint)bits >> 1) ^ -(int)(bits & 1),
        PbKind.SInt64 => (long)(bits >> 1) ^ -(long)(bits & 1),
        PbKind.Bool => bits != 0 ? 1 : 0,
        PbKind.Double => (long)BitConverter.UInt64BitsToDouble(bits),
        PbKind.Float => (long)BitConverter.UInt32BitsToSingle((uint)bits),
        _ => (long)bits,
    };

    /// <summary>
    /// Non-floating kinds go through Integer first, so sign and zigzag are undone before the
    /// conversion to double.
    /// </summary>
    public static double Real(PbField f, ulong bits) => f.Kind switch
    {
        PbKind.Double => BitConverter.UInt64BitsToDouble(bits),
        PbKind.Float => BitConverter.UInt32BitsToSingle((uint)bits),
        _ => Integer(f, bits),
    };

    /// <summary>
    /// The copy is needed because Written only views the writer's buffer.
    /// </summary>
    public static byte[] Write(PbcWriteMessage m)
    {
        var w = new PbWriter();
        WriteInto(m, w);
        return w.Written.ToArray();
    }

    private static void WriteInto(PbcWriteMessage m, PbWriter w)
    {
        foreach (var f in m.Type.Fields)
        {
            // Fields never set, or left with an empty list, produce no bytes at all.
            if (!m.Values.TryGetValue(f, out var list) || list.Count == 0)
            {
                continue;
            }
            if (f.Packed)
            {
                // A packed field has one tag and one length for the whole run of values, unlike
                // the loop below, which repeats the tag per value.
                w.WriteTag(f.Number, 2);
                var start = w.BeginLength();
                foreach (var v in list)
                {
                    WriteScalar(w, f, v);
                }
                w.EndLength(start);
                continue;
            }
            foreach (var v in list)
            {
                w.WriteTag(f.Number, PbKinds.WireType(f.Kind));
                // The runtime type of the stored value picks the form: byte arrays already hold
                // their content, nested messages are encoded in place, and the rest must be boxed
                // longs or doubles.
                switch (v)
                {
                    case byte[] bytes:
                        w.WriteBytes(bytes);
                        break;
                    case PbcWriteMessage sub:
                        // The submessage goes straight into the same buffer, and its length is
                        // inserted once the size is known.
                        var start = w.BeginLength();
                        WriteInto(sub, w);
                        w.EndLength(start);
                        break;
                    default:
                        WriteScalar(w, f, v);
                        break;
                }
            }
        }
    }

    private static void WriteScalar(PbWriter w, PbField f, object v)
    {
        // Both forms are prepared so that either number type suits any scalar kind. A long reaches
        // n directly, without a detour through double that would lose precision above 2^53; a
        // double is truncated toward zero. Another boxed type throws InvalidCastException.
        var d = v is double x ? x : (long)v;
        var n = v is long y ? y : (long)d;
        switch (f.Kind)
        {
            case PbKind.Double:
                w.WriteFixed64(BitConverter.DoubleToUInt64Bits(d));
                break;
            case PbKind.Float:
                w.WriteFixed32(BitConverter.SingleToUInt32Bits((float)d));
                break;
            case PbKind.Fixed32:
            case PbKind.SFixed32:
                w.WriteFixed32((uint)n);
                break;
            case PbKind.Fixed64:
            case PbKind.SFixed64:
                w.WriteFixed64((ulong)n);
                break;
            case PbKind.SInt32:
                var a = (int)n;
                // Zigzag keeps small negative numbers short: -1 becomes 1, 1 becomes 2 and -2
                // becomes 3.
                w.WriteVarint((uint)((a << 1) ^ (a >> 31)));
                break;
            case PbKind.SInt64:
                w.WriteVarint((ulong)((n << 1) ^ (n >> 63)));
                break;
            case PbKind.UInt32:
                w.WriteVarint((uint)n);
                break;
            case PbKind.Int32:
            case PbKind.Enum:
                // Narrowed to 32 bits, then sign-extended to 64 as the wire format expects, so -1
                // takes ten bytes.
                w.WriteVarint((ulong)(long)(int)n);
                break;
            default:
                w.WriteVarint((ulong)n);
                break;
        }
    }
}
