using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Scenes;

/// <summary>What the field readers of one document build need: the player, document ids and outside references.</summary>
internal sealed class BuildContext
{
    public BuildContext(Player player, string document, IReadOnlyList<object>? externals)
    {
        Player = player;
        Document = document;
        Externals = externals;
    }

    public Player Player { get; }

    public string Document { get; }

    /// <summary>Objects and components of the document by their ids.</summary>
    public Dictionary<string, EngineObject> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>Live objects and assets a clone refers to outside its own subtree, by "$ext" index.</summary>
    public IReadOnlyList<object>? Externals { get; }

    public SceneDocumentException Error(string path, string detail) => new(Document, path, detail);
}
