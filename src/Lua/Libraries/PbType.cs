using System.Text;

namespace Veskar.Lua.Libraries;

/// <summary>A message, map entry or enum type of a loaded schema.</summary>
internal sealed class PbType
{
    private readonly Dictionary<int, PbField> _byNumber = new();
    private readonly Dictionary<string, PbField> _byName = new(StringComparer.Ordinal);
    private readonly List<PbField> _fields = new();
    private readonly Dictionary<string, int> _enumByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, byte[]> _enumNameBytes = new();
    private readonly List<(string Name, int Number)> _enumValues = new();
    private readonly List<(int Number, byte[] Name)> _enumNameList = new();

    public PbType(string fullName, bool isEnum)
    {
        FullName = fullName;
        var dot = fullName.LastIndexOf('.');
        BaseName = dot >= 0 ? fullName[(dot + 1)..] : fullName;
        IsEnum = isEnum;
    }

    /// <summary>Full name with a leading dot: ".pkg.Outer.Inner".</summary>
    public string FullName { get; }

    public string BaseName { get; }

    public bool IsEnum { get; }

    public bool IsMap { get; set; }

    public bool IsProto3 { get; set; }

    public string KindName => IsEnum ? "enum" : IsMap ? "map" : "message";

    /// <summary>Fields in field-number order, the order they are written in.</summary>
    public IReadOnlyList<PbField> Fields => _fields;

    public IReadOnlyList<(string Name, int Number)> EnumValues => _enumValues;

    public PbField? FieldByNumber(int number) => _byNumber.GetValueOrDefault(number);

    public PbField? FieldByName(string name) => _byName.GetValueOrDefault(name);

    public void AddField(PbField f)
    {
        if (_byNumber.Remove(f.Number, out var old))
        {
            _byName.Remove(old.Name);
            _fields.Remove(old);
        }
        if (_byName.Remove(f.Name, out old))
        {
            _byNumber.Remove(old.Number);
            _fields.Remove(old);
        }
        _byNumber[f.Number] = f;
        _byName[f.Name] = f;
        var i = _fields.Count;
        while (i > 0 && _fields[i - 1].Number > f.Number)
        {
            i--;
        }
        _fields.Insert(i, f);
    }

    public void AddEnumValue(string name, int number)
    {
        _enumValues.Add((name, number));
        _enumByName[name] = number;
        _enumNameList.Add((number, Encoding.UTF8.GetBytes(name)));
        // The first name given for a number is the one decode shows.
        _enumNameBytes.TryAdd(number, Encoding.UTF8.GetBytes(name));
    }

    public bool TryEnumNumber(string name, out int number) => _enumByName.TryGetValue(name, out number);

    /// <summary>Looks a name up by its bytes, so that encoding an enum by name allocates nothing.</summary>
    public bool TryEnumNumber(ReadOnlySpan<byte> name, out int number)
    {
        foreach (var (n, bytes) in _enumNameList)
        {
            if (name.SequenceEqual(bytes))
            {
                number = n;
                return true;
            }
        }
        number = 0;
        return false;
    }

    public byte[]? EnumName(int number) => _enumNameBytes.GetValueOrDefault(number);

    /// <summary>The value of an enum field left unset: the first declared value.</summary>
    public int DefaultEnumNumber => _enumValues.Count > 0 ? _enumValues[0].Number : 0;
}
