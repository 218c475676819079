using System.Reflection;
using System.Text.Json;
using Veskar.Engine.Assets;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Shaders;

namespace Veska;

/// <summary>
/// The post effects' shaders: their GLSL programs ship inside the host as include files, the shader
/// documents that name them are assets ("Art/Shader/Vsk/..."), loaded through the asset manager;
/// when no asset system runs (engine demos, tools) the same documents built into the host serve.
/// The glow shaders, which garment materials name, are registered by name.
/// </summary>
public static class VskPostShaders
{
    public const string GaussBlurPath = "Art/Shader/Vsk/PostProcess/VskGaussBlur.shader";
    public const string BloomDownSamplePath = "Art/Shader/Vsk/PostProcess/VskBloomDownSample.shader";
    public const string ImageEffectCharacterPath = "Art/Shader/Vsk/PostProcess/VskImageEffectCharacter.shader";
    public const string ImageEffectScenePath = "Art/Shader/Vsk/PostProcess/VskImageEffectScene.shader";
    public const string SplitMaskPath = "Art/Shader/Vsk/Misc/VskSplitMask.shader";
    public const string DepthPassPath = "Art/Shader/Vsk/Misc/VskDepthPass.shader";

    public const string GlowPostProcessShader = "Vsk/HIDDEN/GlowPostProcess";
    public const string GlowBloomShader = "Vsk/HIDDEN/GlowBloom";
    public const string GlowShader = "Vsk/Glow";

    private const string ResourcePrefix = "Veska.render.post.Shaders.";
    private const string IncludeMarker = "VskGaussBlur.glsl";

    /// <summary>Adds the post programs as include files and the glow shaders by name, unless there already.</summary>
    /// <exception cref="ShaderException">A built-in document does not parse (a build fault).</exception>
    public static void Ensure(ShaderRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (registry.Includes.Contains(IncludeMarker))
        {
            return;
        }
        var assembly = typeof(VskPostShaders).Assembly;
        var names = assembly.GetManifestResourceNames();
        foreach (var n in names)
        {
            if (n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".glsl", StringComparison.Ordinal))
            {
                registry.Includes.Add(n[ResourcePrefix.Length..], Read(assembly, n));
            }
        }
        foreach (var n in names)
        {
            if (n.StartsWith(ResourcePrefix + "Glow", StringComparison.Ordinal) && n.EndsWith(".shader", StringComparison.Ordinal))
            {
                registry.Load(Read(assembly, n), n[ResourcePrefix.Length..]);
            }
        }
    }

    /// <summary>The text of a built-in shader document ("VskGaussBlur.shader" ...), as the content ships it.</summary>
    public static string Document(string fileName)
    {
        var assembly = typeof(VskPostShaders).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new ArgumentException($"No built-in shader document '{fileName}'.", nameof(fileName));
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A hidden material from the shader asset at <paramref name="path"/>: none, without a message, when
    /// no such asset exists; none and "Shader[path] not found." when it does not load as a shader.
    /// </summary>
    public static Material? CreateMaterial(Player player, string path)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!Exists(path))
        {
            return null;
        }
        var shader = LoadShader(player, path);
        if (shader is null)
        {
            player.Log.Error("Shader[" + path + "] not found.");
            return null;
        }
        return new Material(shader, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The shader asset at <paramref name="path"/> (a shader, or a shader document), or none, quietly when there is no such asset.</summary>
    public static Shader? LoadShader(Player player, string path)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!Exists(path))
        {
            return null;
        }
        string document;
        try
        {
            var asset = AssetManager.LoadAsset<EngineObject>(path);
            if (asset is Shader shader)
            {
                return shader.IsAlive ? shader : null;
            }
            if (asset is not TextAsset text)
            {
                return null;
            }
            document = text.Text;
        }
        catch (InvalidOperationException)
        {
            // The asset system is not up (engine demos, tools): the built-in document serves.
            if (BuiltIn(path) is not { } builtIn)
            {
                return null;
            }
            document = builtIn;
        }
        var registry = player.Rendering.Shaders;
        Ensure(registry);
        // One shader object per name: materials made later share its compiled variants.
        if (NameOf(document) is { } name && registry.Find(name) is { } known)
        {
            return known;
        }
        try
        {
            return registry.Load(document, path);
        }
        catch (ShaderException e)
        {
            player.Log.Error(e.Message);
            return null;
        }
    }

    private static bool Exists(string path)
    {
        try
        {
            return AssetManager.DoesAssetExist(path);
        }
        catch (InvalidOperationException)
        {
            return BuiltIn(path) is not null;
        }
    }

    // The document shipped inside the host for one of the post shader paths, or none.
    private static string? BuiltIn(string path)
    {
        if (!path.StartsWith("Art/Shader/Vsk/", StringComparison.Ordinal))
        {
            return null;
        }
        var assembly = typeof(VskPostShaders).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourcePrefix + Path.GetFileName(path));
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string? NameOf(string document)
    {
        try
        {
            using var doc = JsonDocument.Parse(document, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n)
                && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!; // listed by the same assembly
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
