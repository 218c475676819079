using Veskar.Engine.Textures;

namespace Veskar.Engine.Gif;

/// <summary>One decoded GIF frame: the whole logical screen as a texture and how long it shows.</summary>
public sealed class GifFrame
{
    public GifFrame(Texture2D texture, float delaySeconds)
    {
        Texture = texture;
        DelaySeconds = delaySeconds;
    }

    public Texture2D Texture { get; }

    /// <summary>Display time in seconds.</summary>
    public float DelaySeconds { get; }
}
