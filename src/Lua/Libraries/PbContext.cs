namespace Veskar.Lua.Libraries;

/// <summary>
/// The pb module's per-VM state: the current type set, the options, hooks and default tables (as
/// registry references of that VM) and the reusable output buffer. It goes when its VM closes.
/// </summary>
internal sealed class PbContext
{
    private static readonly VmSlotTable<PbContext> s_contexts = new(vm => new PbContext(vm));

    private readonly (byte[] Name, PbType Type)[] _lookupCache = new (byte[], PbType)[8];
    private int _lookupNext;

    private PbContext(LuaVm vm)
    {
        Vm = vm;
    }

    public LuaVm Vm { get; }

    public PbState State { get; set; } = new();

    public PbWriter Writer { get; } = new();

    /// <summary>The decode failure sink, reused so that a failing decode allocates only its message.</summary>
    public PbFault Fault { get; } = new();

    public bool EnumAsName { get; set; } = true;

    /// <summary>0 as integers, 1 as decimal strings, 2 as hexadecimal strings.</summary>
    public int Int64Mode { get; set; }

    /// <summary>0 auto (proto3 yes, proto2 no), 1 never, 2 always, 3 always through a metatable.</summary>
    public int DefaultsMode { get; set; }

    public bool HooksEnabled { get; set; }

    public bool EncodeDefaults { get; set; }

    public bool DecodeDefaultArray { get; set; }

    /// <summary>Decode hooks by type; registry references of the VM.</summary>
    public Dictionary<PbType, int> Hooks { get; } = new();

    /// <summary>Default-value tables by type; registry references of the VM.</summary>
    public Dictionary<PbType, int> Defaults { get; } = new();

    public int TypesStepRef { get; set; }

    public int FieldsStepRef { get; set; }

    /// <summary>Registry reference of the metatable of state userdata; 0 until first made.</summary>
    public int StateMetatableRef { get; set; }

    /// <summary>The VM's context, found by the VM's slot (a lookup that allocates nothing on every call).</summary>
    public static PbContext Of(LuaVm vm) => s_contexts.Of(vm);

    public bool UsesDefaults(PbType t) => DefaultsMode switch
    {
        0 => t.IsProto3,
        1 => false,
        _ => true,
    };

    /// <summary>Finds a type by the bytes of its name; recent names are matched without allocating.</summary>
    public PbType? Find(ReadOnlySpan<byte> name)
    {
        foreach (var (n, t) in _lookupCache)
        {
            if (n is not null && name.SequenceEqual(n) && State.Find(t.FullName) == t)
            {
                return t;
            }
        }
        var found = State.Find(System.Text.Encoding.UTF8.GetString(name));
        if (found is not null)
        {
            _lookupCache[_lookupNext] = (name.ToArray(), found);
            _lookupNext = (_lookupNext + 1) % _lookupCache.Length;
        }
        return found;
    }
}
