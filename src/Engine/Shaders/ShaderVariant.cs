using System.Text;

namespace Veskar.Engine.Shaders;

/// <summary>
/// A pass compiled for one set of keywords: the full GLSL 330 text of both stages, with a #define per
/// enabled keyword and every #include expanded. Devices compile it once and keep the program.
/// </summary>
public sealed class ShaderVariant
{
    private ShaderVariant(ShaderPass pass, ulong mask, string[] keywords, string vertex, string fragment)
    {
        Pass = pass;
        KeywordMask = mask;
        Keywords = keywords;
        VertexSource = vertex;
        FragmentSource = fragment;
    }

    public ShaderPass Pass { get; }

    public ulong KeywordMask { get; }

    /// <summary>The enabled keywords, in the shader's declared order.</summary>
    public IReadOnlyList<string> Keywords { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    internal static ShaderVariant Build(ShaderPass pass, ulong mask)
    {
        var shader = pass.Shader;
        var keywords = new List<string>();
        for (var i = 0; i < shader.Keywords.Count; i++)
        {
            if ((mask & (1UL << i)) != 0)
            {
                keywords.Add(shader.Keywords[i]);
            }
        }
        var body = shader.Includes.Expand(pass.Program, $"shader '{shader.Name}' pass {pass.Index}");
        return new ShaderVariant(pass, mask, keywords.ToArray(), Compose("VSK_VERTEX", keywords, body), Compose("VSK_FRAGMENT", keywords, body));
    }

    private static string Compose(string stage, List<string> keywords, string body)
    {
        var sb = new StringBuilder(body.Length + 256);
        sb.Append("#version 330\n");
        sb.Append("#define ").Append(stage).Append(" 1\n");
        foreach (var k in keywords)
        {
            sb.Append("#define ").Append(k).Append(" 1\n");
        }
        sb.Append(body);
        return sb.ToString();
    }
}
