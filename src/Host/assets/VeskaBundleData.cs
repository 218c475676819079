/*
 * Holds a bundle's name, md5 text and size; strings start empty.
 */
namespace Veska.AssetSystem;

public class VeskaBundleData
{
    public string md5 = string.Empty;
    public string bundleName = string.Empty;
    public long size;
}
