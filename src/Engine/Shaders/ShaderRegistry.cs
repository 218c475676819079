using System.Reflection;

namespace Veskar.Engine.Shaders;

/// <summary>
/// Shaders by name, and the include files their programs use. Starts with the engine's own:
/// "Vsk/Standard", "Vsk/Body/Skin", "Vsk/Transparent", "Vsk/Unlit" and "Vsk/Blit", over the includes
/// "VskCore.glsl", "VskSkin.glsl" and "VskLighting.glsl". Main thread only.
/// </summary>
public sealed class ShaderRegistry
{
    private const string ResourcePrefix = "Veskar.Engine.Shaders.Builtin.";
    private readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);

    public ShaderRegistry()
    {
        var assembly = typeof(ShaderRegistry).Assembly;
        var names = assembly.GetManifestResourceNames();
        // Includes first: a shader's program may name one.
        foreach (var n in names)
        {
            if (n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".glsl", StringComparison.Ordinal))
            {
                Includes.Add(n[ResourcePrefix.Length..], Read(assembly, n));
            }
        }
        foreach (var n in names)
        {
            if (n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".shader", StringComparison.Ordinal))
            {
                Register(ShaderParser.Parse(Read(assembly, n), Includes, n[ResourcePrefix.Length..]));
            }
        }
    }

    public ShaderIncludes Includes { get; } = new();

    public IEnumerable<string> Names => _shaders.Keys;

    /// <summary>Adds or replaces a shader under its name.</summary>
    public void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shaders[shader.Name] = shader;
    }

    /// <summary>Parses a shader document and registers it.</summary>
    /// <exception cref="ShaderException">The document is not a shader.</exception>
    public Shader Load(string json, string source)
    {
        var shader = ShaderParser.Parse(json, Includes, source);
        Register(shader);
        return shader;
    }

    /// <summary>The shader with this name, or null.</summary>
    public Shader? Find(string name) => _shaders.TryGetValue(name, out var s) ? s : null;

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!; // listed by the same assembly
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
