/*
 * Turns an asset name and a type into a loaded asset, reading the file on first request and
 * answering from a cache afterwards. TryResolve checks the type and the cache, then hands a miss
 * to Load, which picks the extension, has Locate map the name to a file under the root, and passes
 * the content to the reader for that type. Materials call back into TryResolve for their shaders
 * and textures, so those share the same cache. Failures to read or decode are logged and end as
 * null, which callers see as false.
 */
using Veskar.Engine.Logging;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;
using Veskar.Engine.Resources;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Models;

/// <summary>
/// Meshes (".vmesh"), materials (".mat"), shaders (".shader", or any registered by name), glTF models (".glb"), textures
/// (".png") and cube maps (a cross ".png") out of one content folder, by path without extension.
/// Paths that leave the folder are refused. Loaded assets are kept and shared.
/// </summary>
public sealed class RenderAssetFolder : IAssetResolver
{
    private readonly string _root;
    private readonly SceneRendering _rendering;
    private readonly EngineLog _log;
    /// <summary>
    /// Keyed by name and type because one name can serve several types: "sky" as Texture2D and as
    /// Cubemap both read sky.png but are separate entries. A null value records a failed load.
    /// </summary>
    private readonly Dictionary<(string, Type), object?> _cache = new();

    public RenderAssetFolder(string root, SceneRendering rendering, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(rendering);
        ArgumentNullException.ThrowIfNull(log);
        _root = Path.GetFullPath(root);
        _rendering = rendering;
        _log = log;
    }

    /// <inheritdoc/>
    public bool TryResolve(string name, Type type, out object? asset)
    {
        asset = null;
        if (type != typeof(Mesh) && type != typeof(Material) && type != typeof(Shader) && type != typeof(Texture2D) && type != typeof(Cubemap)
            && type != typeof(ModelTemplate))
        {
            return false;
        }
        // A hit may hold null from an earlier failure; it returns false without touching the disk
        // or logging again, so a file added later is not noticed.
        if (_cache.TryGetValue((name, type), out asset))
        {
            return asset is not null;
        }
        asset = Load(name, type);
        _cache[(name, type)] = asset;
        return asset is not null;
    }

    private object? Load(string name, Type type)
    {
        // A shader registered under this name wins over a file of the same name.
        if (type == typeof(Shader) && _rendering.Shaders.Find(name) is { } known)
        {
            return known;
        }
        var ext = type == typeof(Mesh) ? ".vmesh" : type == typeof(Material) ? ".mat" : type == typeof(Shader) ? ".shader"
            : type == typeof(ModelTemplate) ? ".glb" : ".png";
        var file = Locate(name, ext);
        if (file is null)
        {
            return null;
        }
        try
        {
            if (type == typeof(Mesh))
            {
                var mesh = MeshFile.Read(File.ReadAllBytes(file), file, out var error);
                if (mesh is null)
                {
                    _log.Error(error!); // Read gives an error with every null
                }
                else
                {
                    mesh.Name = name;
                }
                return mesh;
            }
            if (type == typeof(Material))
            {
                // The error and the material are checked separately, so a material that comes back
                // together with an error is logged and still used.
                var m = MaterialFile.Read(File.ReadAllText(file), file, FindShader, n => TryResolve(n, typeof(Texture2D), out var t) ? t : null, out var error);
                if (error is not null)
                {
                    _log.Error(error);
                }
                if (m is not null)
                {
                    m.Name = name;
                }
                return m;
            }
            if (type == typeof(ModelTemplate))
            {
                var model = GltfImporter.Import(File.ReadAllBytes(file), file, _rendering.Shaders, out var error);
                if (model is null)
                {
                    _log.Error(error!); // Import gives an error with every null
                }
                else
                {
                    model.Name = name;
                }
                return model;
            }
            if (type == typeof(Shader))
            {
                return _rendering.Shaders.Load(File.ReadAllText(file), file);
            }
            // Only Texture2D and Cubemap get this far; the other types have returned above.
            var texture = Texture2D.Decode(File.ReadAllBytes(file), name);
            if (texture is null)
            {
                _log.Error($"{file}: the picture cannot be decoded");
                return null;
            }
            if (type == typeof(Cubemap))
            {
                // The decoded cross is only an intermediate here and is not cached as a Texture2D.
                // Faces of 256 pixels need a 1024x768 picture.
                var cube = Cubemap.FromCross(texture, name);
                if (cube is null)
                {
                    _log.Error($"{file}: a cube map needs a cross 4 faces wide and 3 high, not {texture.Width}x{texture.Height}");
                }
                return cube;
            }
            // Other exception types pass through to the caller, and TryResolve then stores
            // nothing, so the next request tries again.
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ShaderException)
        {
            _log.Error($"{file}: {e.Message}");
            return null;
        }
    }

    private Shader? FindShader(string name) => TryResolve(name, typeof(Shader), out var s) ? (Shader?)s : null;

    private string? Locate(string name, string ext)
    {
        // Names are relative and use '/' between folders. Two dots are refused anywhere, even
        // inside a name such as "a..b".
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal) || name.Contains('\\'))
        {
            return null;
        }
        var file = Path.GetFullPath(Path.Combine(_root, name + ext));
        // The separator belongs to the prefix: without it, root "/data/art" would also match
        // "/data/art2/x.png".
        return file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file) ? file : null;
    }
}
