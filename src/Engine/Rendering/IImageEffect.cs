using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Implemented by components on a camera's object to change its image after the scene is drawn.
/// Effects run in component order: each reads <c>source</c> and writes <c>destination</c>; the last
/// one's destination is the camera's output (its target texture, or null for the screen, which a
/// blit fills within the camera's viewport). An effect that throws is logged and replaced by a copy.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
