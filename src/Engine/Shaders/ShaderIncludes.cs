using System.Text;

namespace Veskar.Engine.Shaders;

/// <summary>
/// GLSL text that programs pull in with <c>#include "name"</c>: each file once per program, the
/// engine's own files first (skinning, lighting) and any the game adds.
/// </summary>
public sealed class ShaderIncludes
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public void Add(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        _files[name] = text;
    }

    public bool Contains(string name) => _files.ContainsKey(name);

    /// <summary>The program with every include replaced by its text; the second include of a file adds nothing.</summary>
    /// <exception cref="ShaderException">A file is missing, or an #include line is malformed.</exception>
    public string Expand(string program, string where)
    {
        ArgumentNullException.ThrowIfNull(program);
        var sb = new StringBuilder(program.Length * 2);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        Append(sb, program, where, seen, stack);
        return sb.ToString();
    }

    private void Append(StringBuilder sb, string text, string where, HashSet<string> seen, Stack<string> stack)
    {
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            var trimmed = line.TrimStart();
            if (!trimmed.StartsWith("#include", StringComparison.Ordinal))
            {
                sb.Append(line).Append('\n');
                continue;
            }
            var open = trimmed.IndexOf('"', StringComparison.Ordinal);
            var close = open < 0 ? -1 : trimmed.IndexOf('"', open + 1);
            if (close < 0)
            {
                throw new ShaderException($"{where}, line {lineNo}: malformed #include.");
            }
            var name = trimmed[(open + 1)..close];
            if (stack.Contains(name))
            {
                throw new ShaderException($"{where}: include '{name}' includes itself.");
            }
            if (!seen.Add(name))
            {
                continue;
            }
            if (!_files.TryGetValue(name, out var file))
            {
                throw new ShaderException($"{where}, line {lineNo}: include '{name}' not found.");
            }
            stack.Push(name);
            Append(sb, file, $"include '{name}'", seen, stack);
            stack.Pop();
        }
    }
}
