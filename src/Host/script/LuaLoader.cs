using Veska.AssetSystem;
using Veskar.Lua;

namespace Veska;

/// <summary>The host's script reader: creating one installs it as the binding layer's reader for every load by name.</summary>
public class LuaLoader : LuaFileReader
{
    public LuaLoader()
    {
        beZip = false;
        Instance = this;
    }

    /// <inheritdoc/>
    public override byte[]? ReadFile(string fileName)
    {
        if (beZip)
        {
            throw new InvalidOperationException("can't process zip file");
        }
        if (!BundleUtils.isEditorModel || BundleUtils.isHotUpdate)
        {
            return Utils.LuaLoader(fileName);
        }
        var path = Util.LuaPath(fileName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
