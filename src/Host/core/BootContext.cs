namespace Veska;

/// <summary>
/// What the boot read at start that the rest of the host reads: the channel data. The boot fills it once
/// the channel file parses; the update road and the bundle loader read it. Main thread only; tests set it.
/// </summary>
public static class BootContext
{
    /// <summary>The channel data the boot read; none before.</summary>
    public static VskChannelData? ChannelData { get; set; }

    /// <summary>Forgets what the boot read (tests, a fresh player).</summary>
    public static void Reset() => ChannelData = null;
}
