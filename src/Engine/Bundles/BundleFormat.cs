namespace Veskar.Engine.Bundles;

/// <summary>Fixed numbers and names of the bundle file format.</summary>
public static class BundleFormat
{
    /// <summary>"VSKB" at the first byte of the bundle data.</summary>
    public static ReadOnlySpan<byte> Magic => "VSKB"u8;

    public const ushort Version = 1;

    /// <summary>Magic, version, flags, table length, table checksum.</summary>
    public const int HeaderSize = 16;

    /// <summary>Header flag: the bundle holds scenes, not assets.</summary>
    public const ushort SceneBundleFlag = 1;

    /// <summary>Largest table of contents a reader accepts, so a damaged length cannot ask for gigabytes.</summary>
    public const int MaxTableLength = 64 * 1024 * 1024;

    /// <summary>Largest payload a reader allocates for one entry, so a damaged size cannot ask for gigabytes.</summary>
    public const int MaxEntryRawLength = 256 * 1024 * 1024;

    /// <summary>Deflate inflates at most about 1032 times; a larger declared ratio is damage.</summary>
    public const int MaxDeflateRatio = 1032;

    /// <summary>Largest string in the table, in UTF-8 bytes.</summary>
    public const int MaxStringLength = 4096;

    /// <summary>Prefix of every asset path inside a bundle.</summary>
    public const string AssetRoot = "assets/build/";

    /// <summary>The in-bundle path of an asset name: "assets/build/{0}" in lower case.</summary>
    public static string AssetPath(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        return (AssetRoot + assetName.Replace('\\', '/')).ToLowerInvariant();
    }

    /// <summary>The file name without folder and extension ("scenes/home.scene" gives "home").</summary>
    public static string ShortName(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.LastIndexOf('/');
        var name = slash >= 0 ? path[(slash + 1)..] : path;
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
