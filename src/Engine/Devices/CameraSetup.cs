using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Devices;

/// <summary>Where and how one camera draws: target, pixel viewport (origin bottom-left), clear, and its GL matrices.</summary>
public readonly record struct CameraSetup(
    string Name,
    RenderTexture? Target,
    Rect PixelRect,
    CameraClearFlags Clear,
    Color Background,
    Mat4 View,
    Mat4 Projection)
{
    public Mat4 ViewProjection => Projection * View;
}
