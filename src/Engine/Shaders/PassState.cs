/*
 * Holds init-only values compared by content, so a with expression varies the shared Default by
 * copying it.
 */
namespace Veskar.Engine.Shaders;

/// <summary>The fixed-function state a pass draws with.</summary>
public sealed record PassState
{
    public static PassState Default { get; } = new();

    public bool BlendEnabled { get; init; }

    /// <summary>
    /// With additive blending, One and Zero give source × 1 + destination × 0, a plain overwrite.
    /// </summary>
    public BlendFactor SrcColor { get; init; } = BlendFactor.One;

    public BlendFactor DstColor { get; init; } = BlendFactor.Zero;

    public BlendFactor SrcAlpha { get; init; } = BlendFactor.One;

    public BlendFactor DstAlpha { get; init; } = BlendFactor.Zero;

    public bool ZWrite { get; init; } = true;

    /// <summary>
    /// Equal depth passes, so a later pass can redraw the same surface.
    /// </summary>
    public CompareFunction ZTest { get; init; } = CompareFunction.LessEqual;

    public CullMode Cull { get; init; } = CullMode.Back;

    public ColorWriteMask ColorMask { get; init; } = ColorWriteMask.All;
}
