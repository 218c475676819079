/*
 * Turns the JSON text of the part table into PartData rows keyed by id, and notes which ids serve
 * as default hair, dress, upper body, lower body and shoes. The constructor does all the work:
 * Load parses the text, ReadEntry checks the asset of one entry and fills one row, and
 * ReadHideParts and ReadPartDefs unpack the two packed string columns. Str, Num, Float and Int
 * turn JSON values of mixed kinds into plain ones. Missing or unreadable text leaves an empty
 * table, not an exception. After Dispose, Parts and GetPartData throw ObjectDisposedException.
 */
using System.Globalization;
using System.Text.Json;

namespace Veska;

/// <summary>
/// The part table: loads "PartsInfo.txt" once, checks that each part's asset exists and serves the
/// rows by id. The file comes from outside, so nothing in it may stop the load: a bad entry is logged
/// and skipped, a bad value reads as absent or 0.
/// </summary>
public class TablePartConfig : IDisposable
{
    public const string FileName = "PartsInfo.txt";

    private Dictionary<string, PartData>? _parts;

    public TablePartConfig()
        : this(AssetManagerPartAssets.Instance)
    {
    }

    public TablePartConfig(IPartAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // The dictionary must exist before Load runs, because ReadEntry adds to it. Ids compare
        // ordinally, so case matters.
        _parts = new Dictionary<string, PartData>(StringComparer.Ordinal);
        Load(assets);
    }

    /// <summary>
    /// Set by ReadEntry from HAIR rows whose sub_type is 1; stays null when the table has no such
    /// row.
    /// </summary>
    public string? DefaultHair { get; set; }

    public string? DefaultUpperCloth { get; set; }

    public string? DefaultLowerCloth { get; set; }

    public string? DefaultShoes { get; set; }

    public string? DefaultDress { get; set; }

    public IReadOnlyDictionary<string, PartData> Parts => _parts ?? throw new ObjectDisposedException(nameof(TablePartConfig));

    /// <summary>
    /// Returns null for a null or unknown id; only a disposed table throws.
    /// </summary>
    public PartData? GetPartData(string id)
    {
        ObjectDisposedException.ThrowIf(_parts is null, this);
        return id is not null && _parts.TryGetValue(id, out var data) ? data : null;
    }

    /// <summary>
    /// Clearing also empties the view for callers still holding Parts, since that is the same
    /// dictionary. A second call does nothing more.
    /// </summary>
    public void Dispose()
    {
        _parts?.Clear();
        _parts = null;
        GC.SuppressFinalize(this);
    }

    private static void Warn(string text) => HostContext.Current?.Log.Warning(text);

    private void Load(IPartAssets assets)
    {
        var text = assets.LoadText(VskPath.TABLE_DIR + FileName);
        if (text is null)
        {
            Warn("PartsInfo does not exist");
            return;
        }
        JsonDocument doc;
        try
        {
            // Trailing commas and comments are tolerated. Nesting deeper than 64 raises
            // JsonException like any syntax error, so it ends in the catch below with an empty
            // table.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        }
        catch (JsonException)
        {
            Warn("rootNode == null");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Warn("rootNode == null");
                return;
            }
            // Strings are copied out of the document while it is open; the rows keep no
            // JsonElement, which would be unusable after disposal.
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                ReadEntry(assets, entry);
            }
        }
    }

    private void ReadEntry(IPartAssets assets, JsonElement entry)
    {
        var id = Str(entry, "id");
        var type = Int(entry, "type");
        // Two different keys are in play: "subtype" only steers the asset check, while "sub_type"
        // goes into the row and decides the defaults below.
        var subtype = Int(entry, "subtype");
        if (!AssetPresent(assets, id, type, subtype))
        {
            return;
        }
        var data = new PartData
        {
            name = id,
            type = (VskDefines.ClothType)type,
            subType = Int(entry, "sub_type"),
            extraType = Int(entry, "extra_type"),
            shoesHeight = Float(entry, "shadow_offset"),
            shrinkHair = Float(entry, "shrink_hair"),
            text = Str(entry, "text"),
        };
        var text1 = Str(entry, "text1");
        data.text1 = string.IsNullOrEmpty(text1) ? null : text1;
        var hidePart = Str(entry, "hide_part");
        if (!string.IsNullOrEmpty(hidePart))
        {
            ReadHideParts(data, id, hidePart);
        }
        var partDef = Str(entry, "part_def");
        if (!string.IsNullOrEmpty(partDef))
        {
            ReadPartDefs(data, id, partDef);
        }
        // A later matching row replaces an earlier one, so the last in file order supplies the
        // default.
        if (data.subType == 1)
        {
            switch (data.type)
            {
                case VskDefines.ClothType.HAIR: DefaultHair = id; break;
                case VskDefines.ClothType.DRESS: DefaultDress = id; break;
                case VskDefines.ClothType.UPPERBODY: DefaultUpperCloth = id; break;
                case VskDefines.ClothType.LOWERBODY: DefaultLowerCloth = id; break;
                case VskDefines.ClothType.SHOES: DefaultShoes = id; break;
            }
        }
        if (id is null)
        {
            HostContext.Current?.Log.Error("Value cannot be null. (Parameter 'key'): ");
            return;
        }
        // The first row with an id stays; a later one is reported and dropped.
        if (!_parts!.TryAdd(id, data))
        {
            Warn("重复的表项：" + id);
        }
    }

    /// <summary>
    /// Decides whether an entry is kept. Everything but makeup needs its prefab; makeup is checked
    /// by subtype, against a material, a prefab or nothing at all. Only a missing material is
    /// logged here.
    /// </summary>
    private static bool AssetPresent(IPartAssets assets, string? id, int type, int subtype)
    {
        var template = VskPath.CLOTH_PREFAB_DIR + id + ".prefab";
        if (type != (int)VskDefines.ClothType.MAKEUP)
        {
            return assets.DoesAssetExist(template);
        }
        switch (subtype)
        {
            case 1:
            case 5:
            case 7:
                if (!assets.DoesAssetExist(VskPath.CLOTH_MATERIAL_DIR + id + ".mat"))
                {
                    Warn(id + " does not exsit.");
                    return false;
                }
                return true;
            case 4:
                return assets.DoesAssetExist(template);
            default:
                return true;
        }
    }

    /// <summary>
    /// Example: "3,,x,5" gives slots 3 and 5; the empty piece is passed over silently and "x" logs
    /// one warning quoting the whole value. The list stays null until a number parses.
    /// </summary>
    private static void ReadHideParts(PartData data, string? id, string value)
    {
        foreach (var piece in value.Split(','))
        {
            if (piece.Length == 0)
            {
                continue;
            }
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot))
            {
                (data.hideParts ??= new List<int>()).Add(slot);
            }
            else
            {
                Warn(id + "隐藏部件编号填错了：" + value);
            }
        }
    }

    /// <summary>
    /// Example: "5:a,b;6:c" maps 5 to [a, b] and 6 to [c]. "7:" still splits into two halves and
    /// yields an empty list, while "5:a:b" has three and is reported.
    /// </summary>
    private static void ReadPartDefs(PartData data, string? id, string value)
    {
        foreach (var piece in value.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var halves = piece.Split(':');
            if (halves.Length == 2 && int.TryParse(halves[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot))
            {
                // A slot named twice keeps its later list.
                (data.partDefs ??= new Dictionary<int, List<string>>())[slot] = new List<string>(halves[1].Split(',', StringSplitOptions.RemoveEmptyEntries));
            }
            else
            {
                Warn("表填错啦！" + id + "格式不对：[part_def] = " + value);
            }
        }
    }

    private static string? Str(JsonElement entry, string key)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(key, out var v))
        {
            return null;
        }
        // Numbers and booleans keep their raw JSON text, so an id written as 1001 reads as "1001".
        // Null, arrays and objects count as absent.
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => null,
        };
    }

    private static double Num(JsonElement entry, string key)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(key, out var v))
        {
            return 0;
        }
        double d;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                if (!v.TryGetDouble(out d))
                {
                    return 0;
                }
                break;
            case JsonValueKind.String:
                if (!double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                {
                    return 0;
                }
                break;
            default:
                return 0;
        }
        // Text such as "NaN" or "1e999" can parse to a value that is not finite; it becomes 0
        // here, so Float and Int work on finite numbers only.
        return double.IsFinite(d) ? d : 0;
    }

    // Beyond the single-precision range the value stops at its ends rather than becoming infinite.
    private static float Float(JsonElement entry, string key) => (float)Math.Clamp(Num(entry, key), float.MinValue, float.MaxValue);

    // Rounded down; values beyond the integer range stop at its ends instead of wrapping.
    private static int Int(JsonElement entry, string key)
    {
        // 2.7 gives 2 and -2.5 gives -3, whereas a plain cast would give -2.
        var d = Math.Floor(Num(entry, key));
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
    }
}
