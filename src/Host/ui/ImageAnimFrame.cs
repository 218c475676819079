using System.Numerics;
using Veskar.Engine.Textures;

/// <summary>One picture of an image-sequence animation and where the image sits while it shows.</summary>
public class ImageAnimFrame
{
    /// <summary>Anchored position of the image while this frame shows.</summary>
    public Vector2 offset;

    public Sprite? sprite;
}
