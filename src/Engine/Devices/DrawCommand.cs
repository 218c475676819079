using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Devices;

/// <summary>One call recorded by <see cref="NullGraphicsDevice"/>.</summary>
public sealed record DrawCommand(
    DrawCommandKind Kind,
    Rect Rect,
    Color Color,
    string? Text = null,
    float FontSize = 0,
    TextureHandle Texture = default,
    DrawVertex[]? Vertices = null,
    int[]? Indices = null,
    Rect? Scissor = null,
    StencilMode Stencil = StencilMode.Off,
    int StencilReference = 0,
    TextureHandle? Mask = null,
    Vector2 MaskOffset = default,
    Vector2[]? Points = null)
{
    public Vector2 Position => new(Rect.X, Rect.Y);
}

public enum DrawCommandKind
{
    Rect,
    RectOutline,
    Text,
    Triangles,

    /// <summary>A filled quad in screen pixels, bottom-left origin; corners in <see cref="DrawCommand.Points"/>.</summary>
    ScreenQuad,

    /// <summary>A line strip in screen pixels, bottom-left origin; points in <see cref="DrawCommand.Points"/>.</summary>
    ScreenLineStrip,
}
