using System.Numerics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

/// <summary>One picture of an image-sequence animation and where the image sits while it shows.</summary>
public class ImageAnimFrame : ISerializedRecord
{
    /// <summary>Anchored position of the image while this frame shows.</summary>
    public Vector2 offset;

    public Sprite? sprite;

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("offset", ref offset);
        fields.Asset("sprite", ref sprite);
    }
}
