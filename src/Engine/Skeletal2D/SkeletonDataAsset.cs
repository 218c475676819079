using Veskar.Engine.Assets;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Skeletal2D;

/// <summary>
/// A figure as content holds it: the skeleton JSON and its atlases. The skeleton data is parsed
/// once, on first request; a file that does not parse is refused and <see cref="Error"/> names it.
/// </summary>
public sealed class SkeletonDataAsset : Asset
{
    private SkeletonData? _data;
    private AnimationStateData? _stateData;

    public SkeletonDataAsset(string name)
        : base(name)
    {
    }

    public TextAsset? SkeletonJson { get; set; }

    public List<SkeletonAtlas> AtlasAssets { get; } = new();

    /// <summary>Why the last <see cref="GetSkeletonData"/> gave null; null after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>An asset over one atlas whose pages are drawn with copies of <paramref name="baseMaterial"/> (or plain UI materials).</summary>
    public static SkeletonDataAsset Create(TextAsset json, IReadOnlyList<Texture2D?> pages, Material? baseMaterial = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(pages);
        var asset = new SkeletonDataAsset(json.Name) { SkeletonJson = json };
        var atlas = new SkeletonAtlas(json.Name + " atlas");
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            atlas.Materials.Add(page is null ? null : new Material(baseMaterial ?? new Material()) { MainTexture = page, Name = page.Name });
        }
        asset.AtlasAssets.Add(atlas);
        return asset;
    }

    /// <summary>
    /// The parsed skeleton data, or null when there is no JSON or it does not parse; parsed once.
    /// <paramref name="quiet"/> is kept for callers that probe; failures are reported through <see cref="Error"/> either way.
    /// </summary>
    public SkeletonData? GetSkeletonData(bool quiet)
    {
        _ = quiet;
        if (_data is not null)
        {
            return _data;
        }
        if (SkeletonJson is null)
        {
            Error = $"{Name}: no skeleton JSON";
            return null;
        }
        try
        {
            _data = Skeletal2D.SkeletonJson.Read(SkeletonJson.Text, SkeletonJson.Name);
            Error = null;
        }
        catch (SkeletonDataException e)
        {
            Error = e.Message;
        }
        return _data;
    }

    /// <summary>The animation-state data over the skeleton data; null when that does not parse.</summary>
    public AnimationStateData? GetAnimationStateData()
    {
        if (_stateData is null && GetSkeletonData(false) is { } data)
        {
            _stateData = new AnimationStateData(data);
        }
        return _stateData;
    }

    /// <summary>The material of page <paramref name="page"/>, counting the pages of every atlas in order.</summary>
    public Material? PageMaterial(int page)
    {
        foreach (var atlas in AtlasAssets)
        {
            if (page < atlas.Materials.Count)
            {
                return atlas.Materials[page];
            }
            page -= atlas.Materials.Count;
        }
        return null;
    }

    /// <summary>Forgets the parsed data, so the next request parses the JSON again.</summary>
    public void Clear()
    {
        _data = null;
        _stateData = null;
    }
}
