namespace Veskar.Engine.Scenes;

/// <summary>A parsed object template: a document with exactly one root object, instantiated with <c>Player.Instantiate</c>.</summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(SceneDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (document.Roots.Count != 1)
        {
            throw new SceneDocumentException(document.Name, "$.objects",
                $"a template holds exactly one root object, found {SceneDocumentParser.Index(document.Roots.Count)}");
        }
        Document = document;
    }

    public SceneDocument Document { get; }

    /// <summary>Name of the root object; instances are called this plus "(Clone)".</summary>
    public string Name => Document.Roots[0].Name;

    /// <summary>Parses a template; throws <see cref="SceneDocumentException"/> naming <paramref name="name"/> and the place.</summary>
    public static ObjectTemplate Parse(string json, string name) => new(SceneDocument.Parse(json, name));

    /// <summary>Parses a template; false with the error text (file and place) on a malformed one.</summary>
    public static bool TryParse(string json, string name, out ObjectTemplate? template, out string? error)
    {
        try
        {
            template = Parse(json, name);
            error = null;
            return true;
        }
        catch (SceneDocumentException e)
        {
            template = null;
            error = e.Message;
            return false;
        }
    }

    public override string ToString() => Name;
}
