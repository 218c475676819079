using Veskar.Engine.Loop;

namespace Veska;

/// <summary>The sources a stage reads: the part table and physics data, templates and materials, and clips.</summary>
public sealed class VskStageContent
{
    public VskStageContent(IPartAssets table, ICharacterAssets assets, IAnimationClipSource clips)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(clips);
        Table = table;
        Assets = assets;
        Clips = clips;
    }

    public IPartAssets Table { get; }

    public ICharacterAssets Assets { get; }

    public IAnimationClipSource Clips { get; }

    /// <summary>Everything from the asset manager's bundles.</summary>
    public static VskStageContent Bundles(Player player) =>
        new(AssetManagerPartAssets.Instance, new StageAssets(player), AssetManagerClipSource.Instance);
}
