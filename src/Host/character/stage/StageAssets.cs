using Veskar.Engine.Assets;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// The asset manager (bundles) as the character's source. Materials ship as their JSON text and are
/// read once per path with the player's shaders, so that every load until the unload hands out the same material.
/// </summary>
public sealed class StageAssets : ICharacterAssets
{
    private readonly Player _player;
    private readonly Dictionary<string, Material> _materials = new(StringComparer.OrdinalIgnoreCase);

    public StageAssets(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _player = player;
    }

    public bool DoesAssetExist(string path) => AssetManager.DoesAssetExist(path);

    public ObjectTemplate? LoadTemplate(string path) =>
        DoesAssetExist(path) ? AssetManager.LoadAsset<TemplateAsset>(path)?.Template : null;

    public TextAsset? LoadText(string path) => DoesAssetExist(path) ? AssetManager.LoadAsset<TextAsset>(path) : null;

    public Material? LoadMaterial(string path)
    {
        if (_materials.TryGetValue(path, out var cached))
        {
            return cached;
        }
        if (!DoesAssetExist(path))
        {
            return null;
        }
        var asset = AssetManager.LoadAsset<object>(path);
        var material = asset as Material;
        if (material is null && asset is TextAsset text)
        {
            material = MaterialFile.Read(text.Text, path, _player.Rendering.Shaders.Find, name => _player.Assets.Load<object>(name), out var error);
            if (material is null)
            {
                _player.Log.Error(error ?? path);
            }
        }
        if (material is not null)
        {
            _materials[path] = material;
        }
        return material;
    }

    public void UnloadAsset(string path)
    {
        _materials.Remove(path);
        AssetManager.UnloadAsset(path);
    }
}
