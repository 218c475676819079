namespace Veska;

/// <summary>
/// Where a character takes its part table, assets and stage services from. The stage manager hands
/// out its own; tests build one over a content folder.
/// </summary>
public sealed class VskCharacterServices
{
    public VskCharacterServices(TablePartConfig table, ICharacterAssets assets, IPartAssets physicsAssets, IAnimationClipSource clips)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(physicsAssets);
        ArgumentNullException.ThrowIfNull(clips);
        Table = table;
        Assets = assets;
        PhysicsAssets = physicsAssets;
        Clips = clips;
    }

    public TablePartConfig Table { get; }

    public ICharacterAssets Assets { get; }

    public IPartAssets PhysicsAssets { get; }

    public IAnimationClipSource Clips { get; }

    /// <summary>The graphics manager whose shadow projectors follow the worn parts; the live one when unset.</summary>
    public Func<VskGraphicsManager?> Graphics { get; set; } = static () => VskGraphicsManager.Instance;

    /// <summary>Plays a voice clip on the voice channel; the boot's music manager when unset.</summary>
    public Action<string> PlayVoice { get; set; } = static path => ScriptHelper.MusicManager()?.PlayVoice(path, true, 1f, null, false);
}
