namespace Veskar.Engine.Canvas.Typography;

/// <summary>The last layout of a <see cref="MeshText"/>: its characters and one mesh per atlas page.</summary>
public sealed class MeshTextInfo
{
    private MeshTextCharacter[] _characters = Array.Empty<MeshTextCharacter>();

    internal MeshTextInfo(MeshTextMeshInfo[] meshes)
    {
        MeshInfo = meshes;
    }

    /// <summary>Characters laid out; <see cref="CharacterInfo"/> may be longer.</summary>
    public int CharacterCount { get; internal set; }

    public MeshTextCharacter[] CharacterInfo => _characters;

    /// <summary>One entry per mesh (material).</summary>
    public MeshTextMeshInfo[] MeshInfo { get; }

    /// <summary>Copies of every mesh's vertex data, for animations that start from the laid-out positions.</summary>
    public MeshTextMeshInfo[] CopyMeshInfoVertexData()
    {
        var copies = new MeshTextMeshInfo[MeshInfo.Length];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = MeshInfo[i].Copy();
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
