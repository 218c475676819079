namespace Veskar.Engine.Canvas.Typography;

/// <summary>One laid-out character of a <see cref="MeshText"/> (rich-text tags are not characters).</summary>
public struct MeshTextCharacter
{
    /// <summary>The character's first UTF-16 unit.</summary>
    public char Character;

    /// <summary>False for characters without a quad: spaces, line feeds, truncated lines.</summary>
    public bool IsDrawn;

    /// <summary>Which mesh (one per atlas page) holds the character's quad.</summary>
    public int MeshIndex;

    /// <summary>Index of the quad's first vertex in that mesh; the quad owns four consecutive vertices.</summary>
    public int FirstVertex;
}
