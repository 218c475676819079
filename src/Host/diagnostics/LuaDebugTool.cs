using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Veska;

/// <summary>
/// Describes host values for script-side debugging as <see cref="LuaValueInfo"/> records: an object by its
/// public fields and properties, a list by its elements, a dictionary by its entries. Developer tool, not
/// for per-frame use (it reads members by reflection).
/// </summary>
public class LuaDebugTool
{
    /// <summary>One record per public instance field and readable property of <paramref name="obj"/>; a list or dictionary gives its elements instead; nothing for null.</summary>
    public static List<LuaValueInfo> getCSharpValue(object? obj)
    {
        switch (obj)
        {
            case null:
                return new List<LuaValueInfo>();
            case string:
                return new List<LuaValueInfo> { Describe("value", obj) };
            case IDictionary dict:
                return getDictionaryValues(dict);
            case IList list:
                return getListValues(list);
        }
        var type = obj.GetType();
        if (IsValue(obj))
        {
            return new List<LuaValueInfo> { Describe("value", obj) };
        }
        var infos = new List<LuaValueInfo>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            infos.Add(Read(field.Name, field.FieldType, () => field.GetValue(obj)));
        }
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (prop.GetIndexParameters().Length == 0 && prop.GetMethod is { IsPublic: true })
            {
                infos.Add(Read(prop.Name, prop.PropertyType, () => prop.GetValue(obj)));
            }
        }
        return infos;
    }

    /// <summary>The records as an array, which scripts receive as a Lua array of records.</summary>
    public static LuaValueInfo[] convertLuaValueInfos(List<LuaValueInfo>? infos) => infos?.ToArray() ?? Array.Empty<LuaValueInfo>();

    /// <summary>One line for a host value: its type's full name, ": " and its text; "null" for none.</summary>
    public static string getUserDataInfo(object? obj) => obj is null ? "null" : getInsType(obj) + ": " + Text(obj);

    /// <summary>The full name of the value's type; "null" for none.</summary>
    public static string getInsType(object? obj) => obj?.GetType().FullName ?? "null";

    /// <summary>The first record named <paramref name="name"/> (ordinal comparison), or nil.</summary>
    public static LuaValueInfo? SearchDataInfo(List<LuaValueInfo>? infos, string? name) =>
        infos?.FirstOrDefault(i => string.Equals(i.name, name, StringComparison.Ordinal));

    /// <summary>One record per element, named by its index from 0.</summary>
    public static List<LuaValueInfo> getListValues(IList? list)
    {
        var infos = new List<LuaValueInfo>();
        if (list is null)
        {
            return infos;
        }
        for (var i = 0; i < list.Count; i++)
        {
            infos.Add(Describe(i.ToString(CultureInfo.InvariantCulture), list[i]));
        }
        return infos;
    }

    /// <summary>One record per entry, named by the text of its key.</summary>
    public static List<LuaValueInfo> getDictionaryValues(IDictionary? dict)
    {
        var infos = new List<LuaValueInfo>();
        if (dict is null)
        {
            return infos;
        }
        foreach (DictionaryEntry entry in dict)
        {
            infos.Add(Describe(Text(entry.Key), entry.Value));
        }
        return infos;
    }

    private static LuaValueInfo Read(string name, Type declared, Func<object?> read)
    {
        try
        {
            var info = Describe(name, read());
            info.valueType ??= declared.FullName;
            return info;
        }
        catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // A getter that throws is shown with its message rather than hiding the other members.
            return new LuaValueInfo { name = name, valueType = declared.FullName, valueStr = (e.InnerException ?? e).Message, isValue = true };
        }
    }

    private static LuaValueInfo Describe(string name, object? value) => new()
    {
        name = name,
        valueType = value?.GetType().FullName,
        valueStr = value is null ? "null" : Text(value),
        isValue = value is null || IsValue(value),
    };

    // Leaves: values that have no members worth opening.
    private static bool IsValue(object value) => value is string or decimal || value.GetType().IsPrimitive || value.GetType().IsEnum;

    private static string Text(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
