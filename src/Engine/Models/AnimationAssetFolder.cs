using Veskar.Engine.Animation;
using Veskar.Engine.Logging;
using Veskar.Engine.Resources;

namespace Veskar.Engine.Models;

/// <summary>
/// Clips (".anim") and controllers (".controller") out of one content folder, by path without
/// extension; a clip named "model#animation" is the animation of that name in a glTF model the
/// player's other resolvers know. Paths that leave the folder are refused; loaded assets are shared.
/// </summary>
public sealed class AnimationAssetFolder : IAssetResolver
{
    private readonly string _root;
    private readonly EngineLog _log;
    private readonly Func<string, ModelTemplate?> _loadModel;
    private readonly Dictionary<(string, Type), object?> _cache = new();

    public AnimationAssetFolder(string root, EngineLog log, Func<string, ModelTemplate?>? loadModel = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(log);
        _root = Path.GetFullPath(root);
        _log = log;
        _loadModel = loadModel ?? (static _ => null);
    }

    /// <inheritdoc/>
    public bool TryResolve(string name, Type type, out object? asset)
    {
        asset = null;
        var isClip = type == typeof(AnimationClip);
        if (!isClip && type != typeof(AnimatorController) && type != typeof(AnimatorControllerBase))
        {
            return false;
        }
        var key = (name, isClip ? typeof(AnimationClip) : typeof(AnimatorController));
        if (_cache.TryGetValue(key, out asset))
        {
            return asset is not null;
        }
        asset = isClip ? LoadClip(name) : LoadController(name);
        _cache[key] = asset;
        return asset is not null;
    }

    private AnimationClip? LoadClip(string name)
    {
        var hash = name.IndexOf('#', StringComparison.Ordinal);
        if (hash > 0)
        {
            return _loadModel(name[..hash]) is { } model ? ModelClips.Find(model, name[(hash + 1)..]) : null;
        }
        var text = ReadText(name, ".anim", out var file);
        if (text is null)
        {
            return null;
        }
        var clip = AnimationClipFile.Read(text, file!, out var error);
        if (clip is null)
        {
            _log.Error(error!); // Read gives an error with every null
        }
        return clip;
    }

    private AnimatorController? LoadController(string name)
    {
        var text = ReadText(name, ".controller", out var file);
        if (text is null)
        {
            return null;
        }
        var dir = Path.GetDirectoryName(name.Replace('\\', '/')) ?? string.Empty;
        var controller = AnimatorControllerFile.Read(text, file!, clip =>
        {
            // Clip names are relative to the controller's folder, then to the content folder.
            var near = dir.Length > 0 ? dir.Replace('\\', '/') + "/" + clip : clip;
            return (TryResolve(near, typeof(AnimationClip), out var a) ? a : TryResolve(clip, typeof(AnimationClip), out a) ? a : null) as AnimationClip;
        }, out var error);
        if (controller is null)
        {
            _log.Error(error!); // Read gives an error with every null
        }
        else
        {
            controller.Name = name;
        }
        return controller;
    }

    private string? ReadText(string name, string ext, out string? file)
    {
        file = null;
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal) || name.Contains('\\'))
        {
            return null;
        }
        var path = Path.GetFullPath(Path.Combine(_root, name + ext));
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            return null;
        }
        try
        {
            file = path;
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{path}: {e.Message}");
            return null;
        }
    }
}
