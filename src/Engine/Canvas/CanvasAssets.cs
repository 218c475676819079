using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Resources;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas;

/// <summary>
/// Canvas assets documents can name: fonts ("default" is the canvas system's default font),
/// textures, sprites and materials added by the game. A sprite asked for by a texture's name is made
/// from the whole texture once. Asked after the player's other resolvers.
/// </summary>
public sealed class CanvasAssets : IAssetResolver
{
    /// <summary>The name documents use for the default font.</summary>
    public const string DefaultFontName = "default";

    private readonly CanvasSystem _system;
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _spritesFromTextures = new(StringComparer.Ordinal);

    internal CanvasAssets(CanvasSystem system)
    {
        _system = system;
    }

    /// <summary>Makes <paramref name="asset"/> (a font, texture, sprite or material) resolvable as <paramref name="name"/>.</summary>
    public void Add(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is not (Font or Texture2D or Sprite or Material))
        {
            throw new ArgumentException($"A canvas asset is a font, texture, sprite or material, not {asset.GetType().Name}.", nameof(asset));
        }
        _assets[name] = asset;
        _spritesFromTextures.Remove(name);
    }

    public bool Remove(string name) => _assets.Remove(name) | _spritesFromTextures.Remove(name);

    public bool TryResolve(string name, Type type, out object? asset)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        asset = null;
        if (_assets.TryGetValue(name, out var found) && type.IsInstanceOfType(found))
        {
            asset = found;
            return true;
        }
        if (type == typeof(Font) && (name == DefaultFontName || name == _system.DefaultFont.Name))
        {
            asset = _system.DefaultFont;
            return true;
        }
        if (type == typeof(Sprite) && found is Texture2D texture)
        {
            if (!_spritesFromTextures.TryGetValue(name, out var sprite))
            {
                sprite = Sprite.Create(texture);
                sprite.Name = name;
                _spritesFromTextures[name] = sprite;
            }
            asset = sprite;
            return true;
        }
        return false;
    }
}
