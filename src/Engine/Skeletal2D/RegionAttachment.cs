using System.Numerics;

namespace Veskar.Engine.Skeletal2D;

/// <summary>
/// A rectangle of an atlas page drawn on a slot's bone: its centre, size and turn in bone space and
/// its texture rectangle (origin bottom-left).
/// </summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, int page)
    {
        Name = name;
        Page = page;
    }

    public string Name { get; }

    /// <summary>Index of the atlas page the region lies on.</summary>
    public int Page { get; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    /// <summary>Texture rectangle (u min, v min, u max, v max).</summary>
    public Vector4 Uv { get; set; } = new(0, 0, 1, 1);

    /// <summary>The four corners in bone space: lower left, upper left, upper right, lower right.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var (sin, cos) = MathF.SinCos(Rotation * (MathF.PI / 180f));
        var hw = Width * 0.5f;
        var hh = Height * 0.5f;
        Span<Vector2> local = stackalloc Vector2[] { new(-hw, -hh), new(-hw, hh), new(hw, hh), new(hw, -hh) };
        for (var i = 0; i < 4; i++)
        {
            var p = local[i];
            corners[i] = new Vector2(X + p.X * cos - p.Y * sin, Y + p.X * sin + p.Y * cos);
        }
    }
}
