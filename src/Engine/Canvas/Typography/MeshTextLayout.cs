namespace Veskar.Engine.Canvas.Typography;

/// <summary>The last layout of a <see cref="MeshText"/>: its characters and one mesh per atlas page.</summary>
public sealed class MeshTextLayout
{
    private MeshTextCharacter[] _characters = Array.Empty<MeshTextCharacter>();

    internal MeshTextLayout(MeshTextVertexData[] meshes)
    {
        Meshes = meshes;
    }

    /// <summary>Characters laid out; <see cref="Characters"/> may be longer.</summary>
    public int CharacterCount { get; internal set; }

    public MeshTextCharacter[] Characters => _characters;

    /// <summary>One entry per mesh (material).</summary>
    public MeshTextVertexData[] Meshes { get; }

    /// <summary>Copies of every mesh's vertex data, for animations that start from the laid-out positions.</summary>
    public MeshTextVertexData[] CopyVertexData()
    {
        var copies = new MeshTextVertexData[Meshes.Length];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = Meshes[i].Copy();
        }
        return copies;
    }

    internal void EnsureCharacters(int count)
    {
        if (_characters.Length < count)
        {
            _characters = new MeshTextCharacter[Math.Max(count, _characters.Length * 2)];
        }
        CharacterCount = count;
    }
}
