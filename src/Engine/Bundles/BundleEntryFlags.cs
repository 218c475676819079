namespace Veskar.Engine.Bundles;

/// <summary>Per-entry storage flags.</summary>
[Flags]
public enum BundleEntryFlags : ushort
{
    None = 0,

    /// <summary>The payload is deflate-compressed; <see cref="BundleEntry.RawLength"/> is its size once inflated.</summary>
    Deflate = 1,
}
