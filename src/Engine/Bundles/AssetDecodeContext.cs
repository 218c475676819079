using Veskar.Engine.Objects;

namespace Veskar.Engine.Bundles;

/// <summary>What a decoder gets: the entry, its bytes, and a way to resolve references to other assets.</summary>
public sealed class AssetDecodeContext
{
    internal AssetDecodeContext(AssetBundle bundle, BundleEntry entry, byte[] payload)
    {
        Bundle = bundle;
        Entry = entry;
        Payload = payload;
    }

    public AssetBundle Bundle { get; }

    public BundleEntry Entry { get; }

    public byte[] Payload { get; }

    /// <summary>
    /// An asset referenced by name (the "assets/build/" prefix optional): first from this bundle,
    /// then from any open bundle. Null is a missing reference, not a failure.
    /// </summary>
    public EngineObject? Resolve(string assetName, Type? type = null) => Bundle.Registry.ResolveAsset(assetName, type, Bundle);
}
