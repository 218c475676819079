namespace Veskar.Engine.Scenes;

/// <summary>A scene or template document that cannot be read; the message names the file and the place in it.</summary>
public sealed class SceneDocumentException : Exception
{
    public SceneDocumentException(string document, string location, string detail)
        : base($"{document}: {location}: {detail}")
    {
        Document = document;
        Location = location;
        Detail = detail;
    }

    public SceneDocumentException()
        : this("(document)", "$", "invalid document")
    {
    }

    public SceneDocumentException(string message)
        : this("(document)", "$", message)
    {
    }

    public SceneDocumentException(string message, Exception innerException)
        : base(message, innerException)
    {
        Document = "(document)";
        Location = "$";
        Detail = message;
    }

    /// <summary>The file (or other origin) the document came from.</summary>
    public string Document { get; }

    /// <summary>Where in the document: "line 3, byte 7" or a JSON path such as "$.objects[0].components[1]".</summary>
    public string Location { get; }

    public string Detail { get; }
}
