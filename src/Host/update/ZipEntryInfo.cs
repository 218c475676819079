namespace Veska.AssetSystem;

/// <summary>An archive entry as the zip helpers report it to their callbacks.</summary>
public sealed class ZipEntryInfo
{
    public ZipEntryInfo(string name, bool isDirectory, long compressedSize, long size, DateTime dateTime)
    {
        Name = name;
        IsDirectory = isDirectory;
        CompressedSize = compressedSize;
        Size = size;
        DateTime = dateTime;
    }

    public string Name { get; }

    public bool IsDirectory { get; }

    /// <summary>Compressed bytes; known once the entry's data has been read.</summary>
    public long CompressedSize { get; internal set; }

    public long Size { get; internal set; }

    public DateTime DateTime { get; }
}
