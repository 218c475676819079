namespace Veskar.Engine.Bundles;

/// <summary>One table-of-contents row: where a payload lies (relative to the bundle data) and what it is.</summary>
public sealed record BundleEntry(
    string Path,
    BundleAssetKind Kind,
    BundleEntryFlags Flags,
    ulong Offset,
    ulong Length,
    ulong RawLength,
    uint Checksum);
