namespace Veskar.Engine.Scenes;

/// <summary>
/// A parsed scene or template document: a tree of objects with their components. Parsing checks the
/// whole structure, so a document that parses builds without structural surprises.
/// </summary>
public sealed class SceneDocument
{
    public SceneDocument(string name, IReadOnlyList<ObjectNode> roots)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Roots = roots ?? throw new ArgumentNullException(nameof(roots));
    }

    /// <summary>The file (or other origin) the document came from; error messages start with it.</summary>
    public string Name { get; }

    public IReadOnlyList<ObjectNode> Roots { get; }

    /// <summary>Parses a document; throws <see cref="SceneDocumentException"/> naming <paramref name="name"/> and the place.</summary>
    public static SceneDocument Parse(string json, string name) => SceneDocumentParser.Parse(json, name);

    /// <summary>Parses a document; false with the error text (file and place) on a malformed one.</summary>
    public static bool TryParse(string json, string name, out SceneDocument? document, out string? error)
    {
        try
        {
            document = SceneDocumentParser.Parse(json, name);
            error = null;
            return true;
        }
        catch (SceneDocumentException e)
        {
            document = null;
            error = e.Message;
            return false;
        }
    }
}
