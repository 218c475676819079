/*
 * Maps the field types of compiled descriptors to the wire types and names that encoding, messages
 * and type queries need. The enum values are the descriptor's own numbers, because
 * PbDescriptorReader casts the raw number straight to PbKind.
 */
namespace Veskar.Lua.Libraries;

/// <summary>Field types as numbered in compiled descriptors.</summary>
internal enum PbKind : byte
{
    /// <summary>
    /// Marks a field whose descriptor gave no type; PbDescriptorReader.Resolve replaces it once the
    /// named type is found.
    /// </summary>
    None = 0,
    Double = 1,
    Float = 2,
    Int64 = 3,
    UInt64 = 4,
    Int32 = 5,
    Fixed64 = 6,
    Fixed32 = 7,
    Bool = 8,
    String = 9,
    Group = 10,
    Message = 11,
    Bytes = 12,
    UInt32 = 13,
    Enum = 14,
    SFixed32 = 15,
    SFixed64 = 16,
    SInt32 = 17,
    SInt64 = 18,
}

internal static class PbKinds
{
    /// <summary>
    /// Indexed by the numeric value of PbKind, so the order must match the enum and a new kind
    /// needs an entry here.
    /// </summary>
    private static readonly string[] s_names =
    {
        "", "double", "float", "int64", "uint64", "int32", "fixed64", "fixed32", "bool", "string",
        "group", "message", "bytes", "uint32", "enum", "sfixed32", "sfixed64", "sint32", "sint64",
    };

    public static string Name(PbKind k) => (int)k < s_names.Length ? s_names[(int)k] : "unknown";

    /// <summary>The wire type a value of this kind is written with.</summary>
    public static int WireType(PbKind k) => k switch
    {
        PbKind.Double or PbKind.Fixed64 or PbKind.SFixed64 => 1,
        PbKind.Float or PbKind.Fixed32 or PbKind.SFixed32 => 5,
        PbKind.String or PbKind.Bytes or PbKind.Message => 2,
        PbKind.Group => 3,
        _ => 0,
    };

    /// <summary>
    /// Names the three-bit wire types of a tag; 6 and 7 are not defined by protobuf and give
    /// "unknown".
    /// </summary>
    public static string WireName(int wt) => wt switch
    {
        0 => "varint",
        1 => "64bit",
        2 => "bytes",
        3 => "gstart",
        4 => "gend",
        5 => "32bit",
        _ => "unknown",
    };

    /// <summary>Scalars other than strings and messages may be packed.</summary>
    public static bool Packable(PbKind k) => WireType(k) is 0 or 1 or 5;
}
