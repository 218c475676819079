namespace Veskar.Lua.Libraries;

/// <summary>A schema set of <c>protobuf_c</c>, with the last error its calls left.</summary>
internal sealed class PbcEnv
{
    public PbState State { get; } = new();

    public string LastError { get; set; } = "";

    public bool Deleted { get; set; }
}

/// <summary>A decoded message read field by field: each field's raw values in wire order.</summary>
internal sealed class PbcReadMessage
{
    public PbcReadMessage(PbcEnv env, PbType type)
    {
        Env = env;
        Type = type;
    }

    public PbcEnv Env { get; }

    public PbType Type { get; }

    /// <summary>Per field: varints and fixed values as bits, strings and messages as bytes.</summary>
    public Dictionary<PbField, List<(ulong Bits, byte[]? Bytes)>> Values { get; } = new();
}

/// <summary>A message being written field by field; written in field-number order when asked for its bytes.</summary>
internal sealed class PbcWriteMessage
{
    public PbcWriteMessage(PbcEnv env, PbType type)
    {
        Env = env;
        Type = type;
    }

    public PbcEnv Env { get; }

    public PbType Type { get; }

    public Dictionary<PbField, List<object>> Values { get; } = new();

    public void Add(PbField f, object v)
    {
        if (!Values.TryGetValue(f, out var list))
        {
            Values[f] = list = new List<object>();
        }
        if (!f.Repeated)
        {
            list.Clear();
        }
        list.Add(v);
    }
}

/// <summary>A fixed list of fields packed and unpacked as plain values, in the pattern's order.</summary>
internal sealed class PbcPattern
{
    public PbcPattern(PbcEnv env, PbType type, List<(PbField Field, char Code)> fields)
    {
        Env = env;
        Type = type;
        Fields = fields;
    }

    public PbcEnv Env { get; }

    public PbType Type { get; }

    public List<(PbField Field, char Code)> Fields { get; }
}
