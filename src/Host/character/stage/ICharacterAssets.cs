using Veskar.Engine.Assets;
using Veskar.Engine.Materials;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>What the character and its model need of the asset system: templates, materials and texts by path.</summary>
public interface ICharacterAssets
{
    bool DoesAssetExist(string path);

    /// <summary>The object template at the path, or null when there is none.</summary>
    ObjectTemplate? LoadTemplate(string path);

    /// <summary>The material at the path (the same object on every load until it is unloaded), or null.</summary>
    Material? LoadMaterial(string path);

    /// <summary>The text asset at the path, or null.</summary>
    TextAsset? LoadText(string path);

    void UnloadAsset(string path);
}
