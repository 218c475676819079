using Veskar.Engine.Mathematics;
using Gradient = Veskar.Engine.Canvas.Graphics.Gradient;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Bakes curves and gradients that shaders read into 128 × 1 RGBA8 textures (bilinear, clamped).
/// 129 samples are taken at t = k / 128, k = 0 … 128; sample k lands in column min(k, 127), so the
/// last column holds the curve's end.
/// </summary>
public static class CurveTexture
{
    public const int Width = 128;

    public const int Samples = Width + 1;

    /// <summary>Bakes <c>curve(t × timeScale)</c> as grey (v, v, v, 1), into <paramref name="into"/> when given.</summary>
    public static Texture2D Bake(AnimationCurve curve, float timeScale = 1f, Texture2D? into = null)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var texture = Target(into);
        for (var k = 0; k < Samples; k++)
        {
            var v = curve.Evaluate(k / (float)Width * timeScale);
            texture.SetPixel(Math.Min(k, Width - 1), 0, new Color(v, v, v, 1f).ToColor32());
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Bakes the gradient's colours, alpha included.</summary>
    public static Texture2D Bake(Gradient gradient, Texture2D? into = null)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var texture = Target(into);
        for (var k = 0; k < Samples; k++)
        {
            texture.SetPixel(Math.Min(k, Width - 1), 0, gradient.Evaluate(k / (float)Width).ToColor32());
        }
        texture.Apply();
        return texture;
    }

    private static Texture2D Target(Texture2D? into)
    {
        if (into is not null && (into.Width != Width || into.Height != 1))
        {
            throw new ArgumentException($"A curve texture is {Width} x 1; this one is {into.Width} x {into.Height}.", nameof(into));
        }
        return into ?? new Texture2D(Width, 1) { Name = "CurveTexture", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
    }
}
