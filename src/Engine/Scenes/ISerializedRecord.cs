namespace Veskar.Engine.Scenes;

/// <summary>A plain record kept inside a component's fields (a nested object in the document).</summary>
public interface ISerializedRecord
{
    void Serialize(IFieldVisitor fields);
}
