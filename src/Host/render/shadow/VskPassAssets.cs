using Veskar.Engine.Loop;
using Veskar.Engine.Shaders;

namespace Veska;

/// <summary>
/// Loads what the shadow, reflection and fur passes need by asset path. The post effects' shader
/// documents and the asset system come first; a shader path it does not know ("Art/Shader/" + name + ".shader") falls back to the
/// built-in shader of that name, so the passes also work in scenes opened without bundles.
/// </summary>
public static class VskPassAssets
{
    /// <summary>Consulted before the asset system; tests use it to hand in or withhold assets.</summary>
    public static Func<string, object?>? Override { get; set; }

    public static T? Load<T>(Player? player, string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Override is { } o)
        {
            return o(path) as T;
        }
        // The post effects' shaders (the shared Gauss blur) come as documents of their own.
        if (typeof(T) == typeof(Shader) && player is not null && VskPostShaders.LoadShader(player, path) is { } post)
        {
            return post as T;
        }
        try
        {
            if (AssetManager.DoesAssetExist(path) && AssetManager.LoadAsset<T>(path) is { } found)
            {
                return found;
            }
        }
        catch (InvalidOperationException)
        {
            // No asset system in this scene: only the built-in shaders can serve.
        }
        if (typeof(T) == typeof(Shader) && player is not null && ShaderName(path) is { } name)
        {
            return player.Rendering.Shaders.Find(name) as T;
        }
        return null;
    }

    /// <summary>Alive and in the attached player: a pass left behind by an earlier player does not count.</summary>
    public static bool IsLive(Veskar.Engine.Objects.Component c) =>
        c.IsAlive && (HostContext.Current is not { } player || ReferenceEquals(c.Player, player));

    /// <summary>"Art/Shader/Vsk/Cloth/Fur10.shader" → "Vsk/Cloth/Fur10"; null for other paths.</summary>
    public static string? ShaderName(string path)
    {
        var dir = VskPath.SHADER_DIR;
        const string ext = ".shader";
        if (!path.StartsWith(dir, StringComparison.Ordinal) || !path.EndsWith(ext, StringComparison.Ordinal) || path.Length <= dir.Length + ext.Length)
        {
            return null;
        }
        return path[dir.Length..^ext.Length];
    }
}
