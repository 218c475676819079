namespace Veskar.Engine.Bundles;

/// <summary>Why a bundle did not open or an asset did not come out of it.</summary>
public enum BundleError
{
    None,

    /// <summary>No file at the path.</summary>
    FileNotFound,

    /// <summary>The file system refused the read.</summary>
    ReadFailed,

    /// <summary>The byte offset lies at or past the end of the file.</summary>
    BadOffset,

    /// <summary>The file ends before the header, the table or a payload does.</summary>
    Truncated,

    /// <summary>The data does not start with the bundle magic: not a bundle, or the wrong offset.</summary>
    BadMagic,

    /// <summary>A format version this reader does not know.</summary>
    UnsupportedVersion,

    /// <summary>A checksum does not match, or the table is malformed.</summary>
    Corrupt,

    /// <summary>A bundle with the same identity is already open.</summary>
    AlreadyOpen,

    /// <summary>The bundle has no such asset, or it is a scene bundle.</summary>
    AssetNotFound,

    /// <summary>The asset is not of the asked type.</summary>
    WrongType,

    /// <summary>The payload could not be decoded (a broken picture, a bad record).</summary>
    DecodeFailed,

    /// <summary>The bundle has been unloaded.</summary>
    Unloaded,
}
