/*
 * Turns the bytes of a protobuf FileDescriptorSet into PbType and PbField objects and links them
 * by name. Load walks the set file by file, while ReadFile, ReadMessage and ReadEnum add types to
 * one shared list and put extension fields, with the name of the type they extend, in another.
 * Those three note the offset and length of inner blocks first and parse them after their own
 * loop, because names and syntax they need may come later in the bytes. New types enter the state
 * only after the set is read and the extendees are found; then Resolve links the fields of the
 * whole state. PbLibrary calls Resolve again after it removes a type.
 */
using System.Text;

namespace Veskar.Lua.Libraries;

/// <summary>
/// Reads a compiled descriptor set (the output of <c>protoc -o</c>) into types. Nothing is added to
/// the state unless the whole set reads and every field's type resolves.
/// </summary>
internal static unsafe class PbDescriptorReader
{
    /// <summary>
    /// The bytes are parsed in place, so the pointer must stay valid until the call returns. An
    /// unknown extendee or a malformed field ends the load with a PbException before any new type
    /// is added to the state.
    /// </summary>
    public static void Load(PbState state, byte* data, int length)
    {
        var types = new List<PbType>();
        var extensions = new List<(string Extendee, PbField Field)>();
        var r = new PbReader(data, length);
        while (!r.AtEnd)
        {
            var tag = r.ReadTag();
            // The tag 10 means field 1 with wire type 2, which is one file of the set. Other
            // fields are skipped by their wire type.
            if (tag == (1 << 3 | 2))
            {
                // The start is an offset from the data pointer. ReadLength must also have moved
                // the reader past the block, since the loop goes straight on to the next tag.
                var start = r.ReadLength(out var len);
                ReadFile(Sub(data, start, len), types, extensions);
            }
            else
            {
                r.Skip((int)(tag & 7), (int)(tag >> 3));
            }
        }
        // The state does not hold these types yet, so extensions need an index of this load. When
        // a full name occurs twice, the later type wins.
        var byName = new Dictionary<string, PbType>(StringComparer.Ordinal);
        foreach (var t in types)
        {
            byName[t.FullName] = t;
        }
        foreach (var (extendee, f) in extensions)
        {
            // A type from this set is preferred to one of the same name from an earlier load,
            // because the new one is about to be added under that name.
            var target = byName.GetValueOrDefault(extendee) ?? state.Find(extendee)
                ?? throw new PbException("extendee type '" + extendee + "' not found");
            target.AddField(f);
        }
        foreach (var t in types)
        {
            state.Add(t);
        }
        // Every field is resolved again: a type loaded now may complete or replace one an earlier load used.
        foreach (var t in state.Types)
        {
            foreach (var f in t.Fields)
            {
                Resolve(state, f);
            }
        }
    }

    /// <summary>Links a field to its message or enum type; a type not loaded yet leaves it unlinked.</summary>
    public static void Resolve(PbState state, PbField f)
    {
        // Scalar fields carry no type name and have nothing to link.
        if (f.TypeName is null)
        {
            return;
        }
        var t = state.Find(f.TypeName);
        // The link is overwritten even with null, so a field does not keep pointing at a type that
        // has left the state.
        f.Type = t;
        if (t is null)
        {
            return;
        }
        // A descriptor may give a type name without saying whether it is a message or an enum.
        // Only the linked type can settle that.
        if (f.Kind == PbKind.None)
        {
            f.Kind = t.IsEnum ? PbKind.Enum : PbKind.Message;
        }
        // ReadField may have marked such an undecided field as packed on the chance that it was an
        // enum. Messages are written with a tag for each element, so the mark is taken back here.
        if (f.Kind == PbKind.Message)
        {
            f.Packed = false;
        }
    }

    /// <summary>
    /// The pointer travels as IntPtr because C# does not allow pointer types as tuple elements.
    /// </summary>
    private static (IntPtr Data, int Length) Sub(byte* data, int start, int length) => ((IntPtr)(data + start), length);

    private static string Str(PbReader r, int start, int len) => Encoding.UTF8.GetString(r.Base + start, len);

    // The next length-delimited field of a descriptor message; fields of other wire types are skipped.
    private static bool NextBlock(ref PbReader r, out int number, out int start, out int len)
    {
        while (!r.AtEnd)
        {
            // The low three bits are the wire type and the rest is the field number: tag 34 gives
            // wire type 2 and number 4.
            var tag = r.ReadTag();
            var wt = (int)(tag & 7);
            number = (int)(tag >> 3);
            if (wt == 2)
            {
                start = r.ReadLength(out len);
                return true;
            }
            r.Skip(wt, number);
        }
        // The out values must be set on this path too; callers use them only when the result is
        // true.
        number = start = len = 0;
        return false;
    }

    private static void ReadFile((IntPtr Data, int Length) range, List<PbType> types, List<(string, PbField)> extensions)
    {
        var r = new PbReader((byte*)range.Data, range.Length);
        var package = "";
        var proto3 = false;
        // Offsets are kept instead of parsing at once, because the package (2) and the syntax (12)
        // may follow the messages that depend on them.
        var messages = new List<(int, int)>();
        var enums = new List<(int, int)>();
        var exts = new List<(int, int)>();
        while (NextBlock(ref r, out var number, out var start, out var len))
        {
            switch (number)
            {
                // The numbers are those of FileDescriptorProto: 2 package, 4 messages, 5 enums, 7
                // extensions, 12 syntax.
                case 2:
                    package = Str(r, start, len);
                    break;
                case 4:
                    messages.Add((start, len));
                    break;
                case 5:
                    enums.Add((start, len));
                    break;
                case 7:
                    exts.Add((start, len));
                    break;
                case 12:
                    // Any other syntax text, or none at all, leaves the proto2 packing rule in
                    // force.
                    proto3 = Str(r, start, len) == "proto3";
                    break;
            }
        }
        // Full names start with a dot: package "a.b" and message "M" give ".a.b.M", and without a
        // package the result is ".M".
        var prefix = package.Length == 0 ? "" : "." + package;
        foreach (var (s, n) in messages)
        {
            ReadMessage(new PbReader(r.Base + s, n), prefix, proto3, types, extensions);
        }
        foreach (var (s, n) in enums)
        {
            types.Add(ReadEnum(new PbReader(r.Base + s, n), prefix));
        }
        foreach (var (s, n) in exts)
        {
            // Passing null for the oneof names keeps extension fields out of any oneof.
            var f = ReadField(new PbReader(r.Base + s, n), proto3, null, out var extendee);
            // The extendee may be declared in a later file of the set, so the pair waits in the
            // list until Load has read them all.
            extensions.Add((extendee ?? "", f));
        }
    }

    private static void ReadMessage(PbReader r, string prefix, bool proto3, List<PbType> types, List<(string, PbField)> extensions)
    {
        var name = "";
        var fields = new List<(int, int)>();
        var nested = new List<(int, int)>();
        var enums = new List<(int, int)>();
        var exts = new List<(int, int)>();
        // Filled in order of appearance, because a field refers to its oneof by position in this
        // list.
        var oneofs = new List<string>();
        var isMap = false;
        while (NextBlock(ref r, out var number, out var start, out var len))
        {
            switch (number)
            {
                // The numbers are those of DescriptorProto: 1 name, 2 fields, 3 nested messages, 4
                // enums, 6 extensions, 7 options, 8 oneofs.
                case 1:
                    name = Str(r, start, len);
                    break;
                case 2:
                    fields.Add((start, len));
                    break;
                case 3:
                    nested.Add((start, len));
                    break;
                case 4:
                    enums.Add((start, len));
                    break;
                case 6:
                    exts.Add((start, len));
                    break;
                case 7:
                    isMap = ReadMapEntryOption(new PbReader(r.Base + start, len));
                    break;
                case 8:
                    oneofs.Add(ReadName(new PbReader(r.Base + start, len)));
                    break;
            }
        }
        var full = prefix + "." + name;
        var t = new PbType(full, isEnum: false) { IsMap = isMap, IsProto3 = proto3 };
        // Fields are parsed only now because they need the complete list of oneof names.
        foreach (var (s, n) in fields)
        {
            t.AddField(ReadField(new PbReader(r.Base + s, n), proto3, oneofs, out _));
        }
        types.Add(t);
        foreach (var (s, n) in nested)
        {
            // The full name of this message is the prefix of its children, so "Inner" inside
            // ".a.Outer" becomes ".a.Outer.Inner".
            ReadMessage(new PbReader(r.Base + s, n), full, proto3, types, extensions);
        }
        foreach (var (s, n) in enums)
        {
            types.Add(ReadEnum(new PbReader(r.Base + s, n), full));
        }
        foreach (var (s, n) in exts)
        {
            var f = ReadField(new PbReader(r.Base + s, n), proto3, null, out var extendee);
            extensions.Add((extendee ?? "", f));
        }
    }

    /// <summary>
    /// Reads one FieldDescriptorProto. It has its own loop instead of NextBlock because number,
    /// label and type are varints, which NextBlock would skip.
    /// </summary>
    private static PbField ReadField(PbReader r, bool proto3, List<string>? oneofs, out string? extendee)
    {
        extendee = null;
        string? name = null;
        string? typeName = null;
        string? defaultValue = null;
        var number = 0;
        var label = 1;
        var kind = PbKind.None;
        // Null keeps "not given" apart from an explicit false, which matters for the proto3
        // default below.
        bool? packed = null;
        // Zero is a valid oneof position, so -1 stands for none.
        var oneof = -1;
        var proto3Optional = false;
        while (!r.AtEnd)
        {
            var tag = r.ReadTag();
            var wt = (int)(tag & 7);
            var fn = (int)(tag >> 3);
            if (wt == 0)
            {
                // The varint is read before the field number is looked at, so an unknown field is
                // consumed as well.
                var v = r.ReadVarint();
                switch (fn)
                {
                    case 3:
                        number = (int)v;
                        break;
                    case 4:
                        label = (int)v;
                        break;
                    case 5:
                        kind = (PbKind)(byte)v;
                        break;
                    case 9:
                        oneof = (int)v;
                        break;
                    case 17:
                        proto3Optional = v != 0;
                        break;
                }
                continue;
            }
            if (wt != 2)
            {
                r.Skip(wt, fn);
                continue;
            }
            var start = r.ReadLength(out var len);
            switch (fn)
            {
                case 1:
                    name = Str(r, start, len);
                    break;
                case 2:
                    extendee = Str(r, start, len);
                    break;
                case 6:
                    typeName = Str(r, start, len);
                    break;
                case 7:
                    defaultValue = Str(r, start, len);
                    break;
                case 8:
                    packed = ReadPackedOption(new PbReader(r.Base + start, len));
                    break;
            }
        }
        // This also catches a number that was missing, because it starts at 0.
        if (name is null || number <= 0)
        {
            throw new PbException("field without a name or number in descriptor");
        }
        if ((int)kind > (int)PbKind.SInt64)
        {
            throw new PbException("unknown type " + (int)kind + " of field '" + name + "'");
        }
        var f = new PbField(name, number)
        {
            Kind = kind,
            TypeName = typeName,
            Label = label,
            DefaultValue = defaultValue,
            PackedOption = packed,
            Proto3Optional = proto3Optional,
        };
        if (label == 3)
        {
            // proto3 packs repeated scalars unless told not to; proto2 only when told to.
            var packable = kind != PbKind.None ? PbKinds.Packable(kind) : typeName is not null;
            // A proto3 repeated int32 without the option becomes packed and a proto2 one does not;
            // packed=false turns it off in proto3. A named type of unknown kind counts as packable
            // until Resolve decides.
            f.Packed = packable && (packed ?? proto3);
        }
        // A proto3 optional field sits in a oneof that protoc makes up for it alone. Leaving it
        // out keeps that oneof from showing up as one the schema declared.
        if (oneofs is not null && oneof >= 0 && oneof < oneofs.Count && !proto3Optional)
        {
            f.OneofName = oneofs[oneof];
            f.OneofNameBytes = Encoding.UTF8.GetBytes(oneofs[oneof]);
            // Stored one higher than the descriptor's index, so that 0 can mean no oneof.
            f.OneofIndex = oneof + 1;
        }
        return f;
    }

    private static PbType ReadEnum(PbReader r, string prefix)
    {
        var name = "";
        // Values are held back because the PbType that takes them needs the enum's name first.
        var values = new List<(string, int)>();
        while (NextBlock(ref r, out var fn, out var start, out var len))
        {
            if (fn == 1)
            {
                name = Str(r, start, len);
            }
            else if (fn == 2)
            {
                values.Add(ReadEnumValue(new PbReader(r.Base + start, len)));
            }
        }
        var t = new PbType(prefix + "." + name, isEnum: true);
        foreach (var (n, v) in values)
        {
            t.AddEnumValue(n, v);
        }
        return t;
    }

    private static (string, int) ReadEnumValue(PbReader r)
    {
        var name = "";
        // A value whose number is left out of the bytes counts as 0.
        var number = 0;
        while (!r.AtEnd)
        {
            var tag = r.ReadTag();
            var wt = (int)(tag & 7);
            var fn = (int)(tag >> 3);
            if (fn == 1 && wt == 2)
            {
                var start = r.ReadLength(out var len);
                name = Str(r, start, len);
            }
            else if (fn == 2 && wt == 0)
            {
                // Negative numbers arrive sign-extended to 64 bits, and the cast keeps the low 32,
                // so a varint of all ones gives -1.
                number = (int)r.ReadVarint();
            }
            else
            {
                r.Skip(wt, fn);
            }
        }
        return (name, number);
    }

    private static string ReadName(PbReader r)
    {
        var name = "";
        while (NextBlock(ref r, out var fn, out var start, out var len))
        {
            if (fn == 1)
            {
                name = Str(r, start, len);
            }
        }
        return name;
    }

    /// <summary>
    /// Field 7 of the message options is map_entry; a missing option means an ordinary message.
    /// </summary>
    private static bool ReadMapEntryOption(PbReader r) => ReadBoolOption(r, 7) ?? false;

    /// <summary>
    /// Field 2 of the field options is packed. Null is passed on, so ReadField can apply the
    /// default of the syntax.
    /// </summary>
    private static bool? ReadPackedOption(PbReader r) => ReadBoolOption(r, 2);

    /// <summary>
    /// Other options are skipped, and if the wanted one occurs more than once the last value
    /// counts.
    /// </summary>
    private static bool? ReadBoolOption(PbReader r, int number)
    {
        bool? value = null;
        while (!r.AtEnd)
        {
            var tag = r.ReadTag();
            var wt = (int)(tag & 7);
            var fn = (int)(tag >> 3);
            if (fn == number && wt == 0)
            {
                value = r.ReadVarint() != 0;
            }
            else
            {
                r.Skip(wt, fn);
            }
        }
        return value;
    }
}
