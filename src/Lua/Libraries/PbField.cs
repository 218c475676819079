using System.Text;

namespace Veskar.Lua.Libraries;

/// <summary>One field of a message type, as read from a compiled descriptor.</summary>
internal sealed class PbField
{
    public PbField(string name, int number)
    {
        Name = name;
        NameBytes = Encoding.UTF8.GetBytes(name);
        Number = number;
    }

    public string Name { get; }

    /// <summary>The name as pushed for table keys.</summary>
    public byte[] NameBytes { get; }

    public int Number { get; }

    public PbKind Kind { get; set; }

    /// <summary>Full name (leading dot) of the message or enum type, for those kinds.</summary>
    public string? TypeName { get; set; }

    /// <summary>The resolved message or enum type; null until every file of a load is read.</summary>
    public PbType? Type { get; set; }

    /// <summary>The linked type; a field whose type was never loaded fails here with a clear message.</summary>
    public PbType ResolvedType => Type ?? throw new PbException("type '" + TypeName + "' of field '" + Name + "' is not loaded");

    /// <summary>1 optional, 2 required, 3 repeated.</summary>
    public int Label { get; set; } = 1;

    public bool Packed { get; set; }

    /// <summary>The packed option as written in the schema; null when not given.</summary>
    public bool? PackedOption { get; set; }

    public string? DefaultValue { get; set; }

    public string? OneofName { get; set; }

    /// <summary>1-based index of the field's oneof; 0 when none.</summary>
    public int OneofIndex { get; set; }

    public byte[]? OneofNameBytes { get; set; }

    public bool Proto3Optional { get; set; }

    public bool Repeated => Label == 3;

    public bool IsMap => Repeated && Type is { IsMap: true };

    public string LabelName => Label switch
    {
        2 => "required",
        3 => Packed ? "packed" : "repeated",
        _ => "optional",
    };

    public string TypeDisplayName => Type?.FullName ?? TypeName ?? PbKinds.Name(Kind);
}
