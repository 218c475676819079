/*
 * Groups the tags and ordered passes of one sub-shader, and numbers the passes as it is built.
 */
namespace Veskar.Engine.Shaders;

/// <summary>A set of ordered passes with tags such as "RenderType" and "Queue".</summary>
public sealed class SubShader
{
    public SubShader(IReadOnlyDictionary<string, string> tags, IReadOnlyList<ShaderPass> passes)
    {
        Tags = tags ?? new Dictionary<string, string>();
        Passes = passes ?? Array.Empty<ShaderPass>();
        for (var i = 0; i < Passes.Count; i++)
        {
            // ShaderVariant names a pass by this index in its include errors.
            Passes[i].Index = i;
        }
    }

    public IReadOnlyDictionary<string, string> Tags { get; }

    public IReadOnlyList<ShaderPass> Passes { get; }

    public string GetTag(string name) => Tags.TryGetValue(name, out var v) ? v : string.Empty;
}
