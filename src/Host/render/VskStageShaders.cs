using System.Reflection;
using Veskar.Engine.Shaders;

namespace Veska;

/// <summary>
/// The stage's own shaders and the global names they read: the lit shader for skin, cloth and props
/// ("Vsk/Stage/Lit"), the eye shader ("Vsk/Stage/Eye") and the camera background ("Vsk/Stage/Background").
/// The character's skin keeps its own name ("Vsk/Body/Skin": clothes-only previews look for it) and
/// is drawn by the lit program too, so the shading levels reach the face and body.
/// </summary>
public static class VskStageShaders
{
    public const string LitShader = "Vsk/Stage/Lit";
    public const string EyeShader = "Vsk/Stage/Eye";
    public const string BackgroundShader = "Vsk/Stage/Background";

    public const string Lod1Keyword = "LOD1";
    public const string Lod2Keyword = "LOD2";
    public const string FogKeyword = "SCENE_FOG_ON";

    public const string Light2Color = "_Light2Color";
    public const string Light2Dir = "_Light2Dir";
    public const string PostParameters = "_PostParameters";

    private const string ResourcePrefix = "Veska.render.Shaders.";

    /// <summary>Adds the stage's include files and shaders to <paramref name="registry"/>; a second call replaces them.</summary>
    /// <exception cref="ShaderException">A built-in shader does not parse (a build fault).</exception>
    public static void Register(ShaderRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var assembly = typeof(VskStageShaders).Assembly;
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
            if (n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".shader", StringComparison.Ordinal))
            {
                registry.Load(Read(assembly, n), n[ResourcePrefix.Length..]);
            }
        }
    }

    /// <summary>Registers the stage's shaders unless <paramref name="registry"/> has them already.</summary>
    public static void Ensure(ShaderRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (registry.Find(LitShader) is null)
        {
            Register(registry);
        }
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!; // listed by the same assembly
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
