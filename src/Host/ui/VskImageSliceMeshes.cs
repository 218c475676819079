using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

/// <summary>
/// The border-aware meshes of <see cref="VskImage"/>: sliced (borders keep their size), inverse-sliced
/// (the centre keeps its size) and swap (the sprite stretches and its centre slice trades places with
/// the slice beside it). All three lay four grid lines per axis in the class-wide scratch arrays.
/// </summary>
internal static class VskImageSliceMeshes
{
    public static void GenerateSlicedSprite(VskImage image, VertexHelper vh)
    {
        if (!BeginGrid(image, vh, true, out var sprite, out var r, out var a))
        {
            return;
        }
        var pos = VskImage.s_VertScratch;
        pos[1] = new Vector2(a.X, a.Y);
        pos[2] = new Vector2(r.Width - a.Z, r.Height - a.W);
        EmitNineCells(image, vh, sprite, r);
    }

    public static void GenerateInverseSlicedSprite(VskImage image, VertexHelper vh)
    {
        if (!BeginGrid(image, vh, image.UsePaddingValue, out var sprite, out var r, out var a))
        {
            return;
        }
        var s = image.BaseSprite!.Rect.Size;
        var pos = VskImage.s_VertScratch;
        var c = new Vector2(s.X - a.Z - a.X, s.Y - a.W - a.Y);
        pos[1] = new Vector2(
            InverseNear(a.X, a.Z, pos[3].X - pos[0].X, c.X),
            InverseNear(a.Y, a.W, pos[3].Y - pos[0].Y, c.Y));
        pos[2] = pos[1] + c;
        EmitNineCells(image, vh, sprite, r);
    }

    public static void GenerateSwapSprite(VskImage image, VertexHelper vh)
    {
        if (!BeginGrid(image, vh, image.UsePaddingValue, out var sprite, out var r, out var a))
        {
            return;
        }
        var outer = sprite.OuterUv;
        var inner = sprite.InnerUv;
        var s = image.BaseSprite!.Rect.Size;
        var pos = VskImage.s_VertScratch;
        var uv = VskImage.s_UVScratch;
        var centerRect = new Vector2(s.X - a.Z - a.X, s.Y - a.W - a.Y);
        var x = SwapAxis(s.X, pos[0].X, pos[3].X, r.Width, a.X, a.Z, centerRect.X, inner.X, inner.Z, image.SwapOverlapX);
        var y = SwapAxis(s.Y, pos[0].Y, pos[3].Y, r.Height, a.Y, a.W, centerRect.Y, inner.Y, inner.W, image.SwapOverlapY);
        pos[1] = new Vector2(x.Near, y.Near);
        pos[2] = new Vector2(x.Far, y.Far);
        MoveOntoRect(pos, r);
        SetTextureLines(uv, outer, inner);

        vh.Clear();
        var color = image.VertexColor;
        Span<float> xs = stackalloc float[16];
        Span<float> ys = stackalloc float[16];
        SwapSegments(xs, pos[0].X, pos[1].X, pos[2].X, pos[3].X, x.Shift, outer.X, inner.X, inner.Z, outer.Z, x.UvSpan, image.SwapRightward);
        SwapSegments(ys, pos[0].Y, pos[1].Y, pos[2].Y, pos[3].Y, y.Shift, outer.Y, inner.Y, inner.W, outer.W, y.UvSpan, image.SwapUpward);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                VskImage.AddQuad(vh,
                    new Vector2(xs[i * 4], ys[j * 4]), new Vector2(xs[i * 4 + 1], ys[j * 4 + 1]), color,
                    new Vector2(xs[i * 4 + 2], ys[j * 4 + 2]), new Vector2(xs[i * 4 + 3], ys[j * 4 + 3]));
            }
        }
    }

    /// <summary>
    /// Without borders draws the simple quad and returns false; otherwise finds the sprite, the rectangle
    /// and the adjusted borders and lays the outer grid lines inside the padding (none when not padded).
    /// </summary>
    private static bool BeginGrid(VskImage image, VertexHelper vh, bool padded, out Sprite sprite, out Rect r, out Vector4 borders)
    {
        if (!image.hasBorder)
        {
            VskImageMeshes.GenerateSimpleSprite(image, vh, false);
            sprite = null!;
            r = default;
            borders = default;
            return false;
        }
        sprite = image.overrideSprite!;
        r = image.GetPixelAdjustedRect();
        var ppu = image.pixelsPerUnit;
        borders = VskImage.GetAdjustedBorders(sprite.Border / ppu, r);
        var p = padded ? sprite.Padding / ppu : Vector4.Zero;
        var pos = VskImage.s_VertScratch;
        pos[0] = new Vector2(p.X, p.Y);
        pos[3] = new Vector2(r.Width - p.Z, r.Height - p.W);
        return true;
    }

    private static void MoveOntoRect(Vector2[] pos, Rect r)
    {
        for (var i = 0; i < 4; i++)
        {
            pos[i] += new Vector2(r.X, r.Y);
        }
    }

    // Where the near border ends: the free room split in the borders' ratio, or in halves when
    // neither border has any width (the ratio would be 0 / 0).
    private static float InverseNear(float near, float far, float room, float centre)
    {
        var sum = near + far;
        return sum != 0 ? near * (room - centre) / sum : (room - centre) / 2;
    }

    /// <summary>One axis of the swap grid: the inner lines, how far the centre moves and the traded texture span.</summary>
    private static (float Near, float Far, float Shift, float UvSpan) SwapAxis(float spriteSize, float p0, float p3, float rectSize,
        float nearBorder, float farBorder, float centre, float innerMin, float innerMax, float overlap)
    {
        if (spriteSize == 0)
        {
            // No base sprite size to stretch by: the axis keeps the sliced grid and trades nothing.
            return (nearBorder, rectSize - farBorder, 0, 0);
        }
        var ratio = (p3 - p0) / spriteSize;
        var uvSpan = innerMax - innerMin;
        if (centre != 0)
        {
            uvSpan *= 1 - overlap / centre;
        }
        return (nearBorder * ratio, (nearBorder + centre) * ratio, (centre - overlap) * ratio, uvSpan);
    }

    /// <summary>Fills four segments of (position from, position to, uv from, uv to), in emission order.</summary>
    private static void SwapSegments(Span<float> seg, float p0, float p1, float p2, float p3, float d,
        float outerMin, float innerMin, float innerMax, float outerMax, float uvSpan, bool forward)
    {
        if (forward)
        {
            Set(seg, 0, p0, p1, outerMin, innerMin);
            Set(seg, 1, p1 + d, p2 + d, innerMin, innerMax);
            Set(seg, 2, p1, p1 + d, innerMax, innerMax + uvSpan);
            Set(seg, 3, p2 + d, p3, innerMax + uvSpan, outerMax);
        }
        else
        {
            Set(seg, 0, p0, p1 - d, outerMin, innerMin - uvSpan);
            Set(seg, 1, p2 - d, p2, innerMin - uvSpan, innerMin);
            Set(seg, 2, p1 - d, p2 - d, innerMin, innerMax);
            Set(seg, 3, p2, p3, innerMax, outerMax);
        }
    }

    private static void Set(Span<float> seg, int index, float from, float to, float uvFrom, float uvTo)
    {
        seg[index * 4] = from;
        seg[index * 4 + 1] = to;
        seg[index * 4 + 2] = uvFrom;
        seg[index * 4 + 3] = uvTo;
    }

    private static void SetTextureLines(Vector2[] uv, Vector4 outer, Vector4 inner)
    {
        uv[0] = new Vector2(outer.X, outer.Y);
        uv[1] = new Vector2(inner.X, inner.Y);
        uv[2] = new Vector2(inner.Z, inner.W);
        uv[3] = new Vector2(outer.Z, outer.W);
    }

    /// <summary>Moves the grid onto the rectangle and emits its cells column by column, bottom to top.</summary>
    private static void EmitNineCells(VskImage image, VertexHelper vh, Sprite sprite, Rect r)
    {
        var pos = VskImage.s_VertScratch;
        var uv = VskImage.s_UVScratch;
        MoveOntoRect(pos, r);
        SetTextureLines(uv, sprite.OuterUv, sprite.InnerUv);
        vh.Clear();
        var color = image.VertexColor;
        var fillCenter = image.FillCenterValue;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }
                VskImage.AddQuad(vh, new Vector2(pos[x].X, pos[y].Y), new Vector2(pos[x + 1].X, pos[y + 1].Y), color,
                    new Vector2(uv[x].X, uv[y].Y), new Vector2(uv[x + 1].X, uv[y + 1].Y));
            }
        }
    }
}
