namespace Veskar.Engine.Shaders;

/// <summary>Shader values and keywords every draw sees unless its material or property block says otherwise.</summary>
public sealed class ShaderGlobals
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public PropertyStore Properties { get; } = new();

    public IReadOnlyCollection<string> Keywords => _keywords;

    internal HashSet<string> KeywordSet => _keywords;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>Turns <paramref name="keyword"/> on or off.</summary>
    public void SetKeyword(string keyword, bool enabled)
    {
        if (enabled)
        {
            EnableKeyword(keyword);
        }
        else
        {
            DisableKeyword(keyword);
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
}
