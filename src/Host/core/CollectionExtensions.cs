using System.Globalization;
using System.Text;

namespace Veska.Extensions;

/// <summary>Emptiness and index checks, copies and sort-based de-duplication for arrays, collections and lists.</summary>
public static class CollectionExtensions
{
    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    public static bool IsNullOrEmpty<T>(this ICollection<T>? collection) => collection is null || collection.Count == 0;

    public static bool CheckIndex<T>(this T[]? array, int index) => array is not null && index >= 0 && index < array.Length;

    public static bool CheckIndex<T>(this ICollection<T>? collection, int index) => collection is not null && index >= 0 && index < collection.Count;

    /// <summary>A new array of the elements, or null for a missing sequence. Not an extension: it would clash with LINQ's.</summary>
    public static T[]? ToArray<T>(IEnumerable<T>? enumerable) => enumerable is null ? null : new List<T>(enumerable).ToArray();

    /// <summary>"[a, b, c]"; numbers in the invariant culture; a missing sequence gives "null".</summary>
    public static string DumpString<T>(this IEnumerable<T>? enumerable)
    {
        if (enumerable is null)
        {
            return "null";
        }
        var sb = new StringBuilder("[");
        var first = true;
        foreach (var item in enumerable)
        {
            if (!first)
            {
                sb.Append(", ");
            }
            first = false;
            sb.Append(item switch
            {
                null => "null",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => item.ToString(),
            });
        }
        return sb.Append(']').ToString();
    }

    /// <summary>The distinct elements in sorted order; sorts <paramref name="list"/> itself. An empty list is returned as is.</summary>
    public static List<T> ToUnique<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            return list;
        }
        list.Sort();
        var eq = EqualityComparer<T>.Default;
        var result = new List<T>();
        foreach (var item in list)
        {
            if (result.Count == 0 || !eq.Equals(result[^1], item))
            {
                result.Add(item);
            }
        }
        return result;
    }

    /// <summary>Each element that occurs more than once, once, in sorted order; sorts <paramref name="list"/> itself.</summary>
    public static List<T> ToNotUnique<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            return list;
        }
        list.Sort();
        var eq = EqualityComparer<T>.Default;
        var distinct = new List<T>();
        var result = new List<T>();
        foreach (var item in list)
        {
            if (distinct.Count > 0 && eq.Equals(distinct[^1], item))
            {
                if (result.Count == 0 || !eq.Equals(result[^1], item))
                {
                    result.Add(item);
                }
            }
            else
            {
                distinct.Add(item);
            }
        }
        return result;
    }

    /// <summary>Turns <paramref name="list"/> into its sorted distinct elements.</summary>
    public static void MakeUnique<T>(this List<T> list)
    {
        var unique = list.ToUnique();
        if (ReferenceEquals(unique, list))
        {
            return;
        }
        list.Clear();
        list.AddRange(unique);
    }
}
