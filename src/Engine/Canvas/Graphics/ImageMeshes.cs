/*
 * Turns a sprite and a rectangle into coloured, textured quads appended to a VertexHelper, with
 * one public generator for each way of drawing. Simple and Filled start from DrawingDimensions,
 * which fits a box to the sprite's padding and aspect, while Sliced and Tiled start from
 * AdjustedBorders, which keeps opposite borders from overlapping. Partial radial fills are split
 * into quarter turns, and RadialCut trims positions and texture coordinates by the same angle. No
 * state is kept between calls and the helper is not cleared here, so quads add to whatever it
 * already holds. Boxes packed in a Vector4 hold x0, y0, x1, y1.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>Mesh generators of <see cref="Image"/>: simple, nine-sliced, tiled and filled.</summary>
public static class ImageMeshes
{
    /// <summary>Most quads a tiled image emits; larger tilings enlarge the tile instead.</summary>
    public const int MaxTiledQuads = 16000;

    /// <summary>One quad over the sprite's drawing box.</summary>
    public static void Simple(VertexHelper vh, Sprite sprite, Rect r, Color32 color, bool preserveAspect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(sprite);
        var box = DrawingDimensions(sprite, r, preserveAspect, pivot);
        var uv = sprite.OuterUv;
        vh.AddQuad(new Vector2(box.X, box.Y), new Vector2(box.Z, box.W), color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    /// <summary>A 3 x 3 grid: corners keep their size, edges and centre stretch.</summary>
    public static void Sliced(VertexHelper vh, Sprite sprite, Rect r, Color32 color, float pixelsPerUnit, bool fillCenter)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(sprite);
        var outer = sprite.OuterUv;
        var inner = sprite.InnerUv;
        // Padding and border hold left, bottom, right, top in sprite pixels; dividing by
        // pixelsPerUnit, which must not be zero, turns them into rectangle units.
        var padding = sprite.Padding / pixelsPerUnit;
        var border = AdjustedBorders(sprite.Border / pixelsPerUnit, r);
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        // The padding moves only the outer grid lines; the inner ones are measured from the
        // rectangle's own edges, so padding is not added to the border.
        xs[0] = r.XMin + padding.X;
        ys[0] = r.YMin + padding.Y;
        xs[3] = r.XMax - padding.Z;
        ys[3] = r.YMax - padding.W;
        xs[1] = r.XMin + border.X;
        ys[1] = r.YMin + border.Y;
        xs[2] = r.XMax - border.Z;
        ys[2] = r.YMax - border.W;
        // Index i here belongs to index i of xs and ys, so each cell stretches just its own part
        // of the sprite.
        us[0] = outer.X; vs[0] = outer.Y;
        us[1] = inner.X; vs[1] = inner.Y;
        us[2] = inner.Z; vs[2] = inner.W;
        us[3] = outer.Z; vs[3] = outer.W;
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                // Cell (1, 1) is the centre; leaving it out gives a hollow frame of 8 quads
                // instead of 9.
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }
                vh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), color,
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    /// <summary>The sprite's centre repeated over the inner region, framed by its borders.</summary>
    public static void Tiled(VertexHelper vh, Sprite sprite, Rect r, Color32 color, float pixelsPerUnit, bool fillCenter)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(sprite);
        var outer = sprite.OuterUv;
        var inner = sprite.InnerUv;
        var b = sprite.Border;
        var a = AdjustedBorders(b / pixelsPerUnit, r);
        var tileW = (sprite.Rect.Width - b.X - b.Z) / pixelsPerUnit;
        var tileH = (sprite.Rect.Height - b.Y - b.W) / pixelsPerUnit;
        var uvMin = new Vector2(inner.X, inner.Y);
        var uvMax = new Vector2(inner.Z, inner.W);
        // These limits are measured from the rectangle's lower corner; o is added when a quad is
        // emitted.
        float xMin = a.X, xMax = r.Width - a.Z, yMin = a.Y, yMax = r.Height - a.W;
        // A non-positive tile would never advance: it spans the inner region instead.
        if (tileW <= 0)
        {
            tileW = xMax - xMin;
        }
        if (tileH <= 0)
        {
            tileH = yMax - yMin;
        }
        // An axis is still non-positive only when neither the sprite's centre nor the inner region
        // has any extent on it. Leaving now avoids dividing by zero below, and no border quads are
        // emitted either.
        if (tileW <= 0 || tileH <= 0)
        {
            return;
        }
        var columns = MathF.Ceiling((xMax - xMin) / tileW);
        var rows = MathF.Ceiling((yMax - yMin) / tileH);
        // Growing both sides by the square root of the excess keeps the tile's proportions. For
        // example, 400 x 160 = 64000 tiles is 4 times the limit, so each side doubles and 200 x 80
        // = 16000 remain.
        if (columns * rows > MaxTiledQuads)
        {
            var grow = MathF.Sqrt(columns * rows / MaxTiledQuads);
            tileW *= grow;
            tileH *= grow;
        }
        var o = r.Min;
        if (fillCenter)
        {
            for (var y1 = yMin; y1 < yMax; y1 += tileH)
            {
                var y2 = y1 + tileH;
                var clipped = uvMax;
                if (y2 > yMax)
                {
                    // The last row is cut in the texture too, so the pattern stops instead of
                    // being squeezed: with tileH 10 and 4 units left, 0.4 of the centre's height
                    // is sampled. The division needs the uncut y2, so y2 is clamped only
                    // afterwards.
                    clipped.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * (yMax - y1) / (y2 - y1);
                    y2 = yMax;
                }
                clipped.X = uvMax.X;
                for (var x1 = xMin; x1 < xMax; x1 += tileW)
                {
                    var x2 = x1 + tileW;
                    if (x2 > xMax)
                    {
                        clipped.X = uvMin.X + (uvMax.X - uvMin.X) * (xMax - x1) / (x2 - x1);
                        x2 = xMax;
                    }
                    vh.AddQuad(o + new Vector2(x1, y1), o + new Vector2(x2, y2), color, uvMin, clipped);
                }
            }
        }
        if (b.LengthSquared() <= 0)
        {
            return;
        }
        var c = uvMax;
        // The left and right strips advance in the same steps as the centre rows, enlarged tiles
        // included, so their seams line up.
        for (var y1 = yMin; y1 < yMax; y1 += tileH)
        {
            var y2 = y1 + tileH;
            if (y2 > yMax)
            {
                c.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * (yMax - y1) / (y2 - y1);
                y2 = yMax;
            }
            vh.AddQuad(o + new Vector2(0, y1), o + new Vector2(xMin, y2), color, new Vector2(outer.X, uvMin.Y), new Vector2(uvMin.X, c.Y));
            vh.AddQuad(o + new Vector2(xMax, y1), o + new Vector2(r.Width, y2), color, new Vector2(uvMax.X, uvMin.Y), new Vector2(outer.Z, c.Y));
        }
        c = uvMax;
        for (var x1 = xMin; x1 < xMax; x1 += tileW)
        {
            var x2 = x1 + tileW;
            if (x2 > xMax)
            {
                c.X = uvMin.X + (uvMax.X - uvMin.X) * (xMax - x1) / (x2 - x1);
                x2 = xMax;
            }
            vh.AddQuad(o + new Vector2(x1, 0), o + new Vector2(x2, yMin), color, new Vector2(uvMin.X, outer.Y), new Vector2(c.X, uvMin.Y));
            vh.AddQuad(o + new Vector2(x1, yMax), o + new Vector2(x2, r.Height), color, new Vector2(uvMin.X, uvMax.Y), new Vector2(c.X, outer.W));
        }
        vh.AddQuad(o, o + new Vector2(xMin, yMin), color, new Vector2(outer.X, outer.Y), uvMin);
        vh.AddQuad(o + new Vector2(xMax, 0), o + new Vector2(r.Width, yMin), color, new Vector2(uvMax.X, outer.Y), new Vector2(outer.Z, uvMin.Y));
        vh.AddQuad(o + new Vector2(0, yMax), o + new Vector2(xMin, r.Height), color, new Vector2(outer.X, uvMax.Y), new Vector2(uvMin.X, outer.W));
        vh.AddQuad(o + new Vector2(xMax, yMax), o + new Vector2(r.Width, r.Height), color, uvMax, new Vector2(outer.Z, outer.W));
    }

    /// <summary>The drawing box cut to <paramref name="amount"/> along an axis or around its centre.</summary>
    public static void Filled(VertexHelper vh, Sprite sprite, Rect r, Color32 color, bool preserveAspect, Vector2 pivot,
        FillMethod method, float amount, bool clockwise, int origin)
    {
        ArgumentNullException.ThrowIfNull(vh);
        ArgumentNullException.ThrowIfNull(sprite);
        if (amount < 0.001f)
        {
            return;
        }
        var box = DrawingDimensions(sprite, r, preserveAspect, pivot);
        var uv = sprite.OuterUv;
        float x0 = box.X, y0 = box.Y, x1 = box.Z, y1 = box.W;
        float tx0 = uv.X, ty0 = uv.Y, tx1 = uv.Z, ty1 = uv.W;
        if (method == FillMethod.Horizontal)
        {
            // Origin 1 keeps the far edge fixed and any other value the near one. A box from 0 to
            // 100 filled to 0.25 becomes 75 to 100 with origin 1, else 0 to 25; the texture is cut
            // by the same fraction.
            if (origin == 1)
            {
                x0 = x1 - (x1 - x0) * amount;
                tx0 = tx1 - (tx1 - tx0) * amount;
            }
            else
            {
                x1 = x0 + (x1 - x0) * amount;
                tx1 = tx0 + (tx1 - tx0) * amount;
            }
        }
        else if (method == FillMethod.Vertical)
        {
            if (origin == 1)
            {
                y0 = y1 - (y1 - y0) * amount;
                ty0 = ty1 - (ty1 - ty0) * amount;
            }
            else
            {
                y1 = y0 + (y1 - y0) * amount;
                ty1 = ty0 + (ty1 - ty0) * amount;
            }
        }
        Span<Vector2> xy = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        SetQuad(xy, x0, y0, x1, y1);
        SetQuad(uvs, tx0, ty0, tx1, ty1);
        // Linear fills are already cut and a full radial fill needs no cut, so both go on to the
        // single quad at the end.
        if (amount < 1f && method is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            if (method == FillMethod.Radial90)
            {
                if (RadialCut(xy, uvs, amount, clockwise, origin))
                {
                    AddQuad(vh, xy, uvs, color);
                }
                return;
            }
            if (method == FillMethod.Radial180)
            {
                // Each half needs one quarter turn around the middle of an edge: origin 0 is the
                // y0 edge, 1 is x0, 2 is y1 and 3 is x1. Origins 0 and 2 split the box along x,
                // the others along y, and even swaps the halves so that side 0 comes first
                // clockwise.
                for (var side = 0; side < 2; side++)
                {
                    var even = origin > 1 ? 1 : 0;
                    float fx0, fx1, fy0, fy1;
                    if (origin is 0 or 2)
                    {
                        fy0 = 0; fy1 = 1;
                        (fx0, fx1) = side == even ? (0f, 0.5f) : (0.5f, 1f);
                    }
                    else
                    {
                        fx0 = 0; fx1 = 1;
                        (fy0, fy1) = side == even ? (0.5f, 1f) : (0f, 0.5f);
                    }
                    // Both spans are rebuilt for each piece because RadialCut changes them in
                    // place.
                    SubQuad(xy, x0, y0, x1, y1, fx0, fx1, fy0, fy1);
                    SubQuad(uvs, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                    // Clockwise at 0.75 gives 1.5 for side 0, clamped to a full half, and 0.5 for
                    // side 1; the other direction fills side 1 first. The corner passed below is
                    // the one lying on the shared pivot: with origin 0, corner 3 of the left half
                    // and corner 0 of the right.
                    var sub = clockwise ? amount * 2 - side : amount * 2 - (1 - side);
                    if (RadialCut(xy, uvs, Math.Clamp(sub, 0f, 1f), clockwise, (side + origin + 3) % 4))
                    {
                        AddQuad(vh, xy, uvs, color);
                    }
                }
                return;
            }
            for (var corner = 0; corner < 4; corner++)
            {
                // Quarters run clockwise with y pointing up, starting at (x0, y0). Each one turns
                // around its corner at the centre of the box, which is (corner + 2) % 4.
                var (fx0, fx1) = corner < 2 ? (0f, 0.5f) : (0.5f, 1f);
                var (fy0, fy1) = corner is 0 or 3 ? (0f, 0.5f) : (0.5f, 1f);
                SubQuad(xy, x0, y0, x1, y1, fx0, fx1, fy0, fy1);
                SubQuad(uvs, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                // k is the quarter's place in the clockwise order once origin has shifted the
                // start. Clockwise at 0.6 from origin 0 makes 2.4 quarters: 0 and 1 are full, 2
                // gets 0.4, and 3 gets -0.6, which is clamped to 0 and skipped.
                var k = (corner + origin) % 4;
                var sub = clockwise ? amount * 4 - k : amount * 4 - (3 - k);
                if (RadialCut(xy, uvs, Math.Clamp(sub, 0f, 1f), clockwise, (corner + 2) % 4))
                {
                    AddQuad(vh, xy, uvs, color);
                }
            }
            return;
        }
        AddQuad(vh, xy, uvs, color);
    }

    /// <summary>Scales both borders of an axis down so that together they never exceed the rectangle.</summary>
    public static Vector4 AdjustedBorders(Vector4 border, Rect r)
    {
        var sumX = border.X + border.Z;
        // A zero sum is left alone because it would be the divisor. One factor for both sides
        // keeps their ratio: borders 20 and 40 in a width of 30 give k = 0.5, so they become 10
        // and 20 and just meet.
        if (sumX != 0 && r.Width < sumX)
        {
            var k = r.Width / sumX;
            border.X *= k;
            border.Z *= k;
        }
        var sumY = border.Y + border.W;
        if (sumY != 0 && r.Height < sumY)
        {
            var k = r.Height / sumY;
            border.Y *= k;
            border.W *= k;
        }
        return border;
    }

    /// <summary>The box (x0, y0, x1, y1) a simple or filled sprite occupies inside the rectangle.</summary>
    public static Vector4 DrawingDimensions(Sprite sprite, Rect r, bool preserveAspect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var pad = sprite.Padding;
        var size = sprite.Rect.Size;
        var w = MathF.Round(size.X);
        var h = MathF.Round(size.Y);
        // Padding becomes a fraction of the sprite's size so that it scales with the box: width
        // 100 with 10 left and 20 right gives 0.1 to 0.8. A sprite without area takes the whole
        // rectangle, which avoids dividing by zero.
        var f = w <= 0 || h <= 0 ? new Vector4(0, 0, 1, 1)
            : new Vector4(pad.X / w, pad.Y / h, (w - pad.Z) / w, (h - pad.W) / h);
        if (preserveAspect && size.X > 0 && size.Y > 0 && r.Width > 0 && r.Height > 0)
        {
            var sr = size.X / size.Y;
            var rr = r.Width / r.Height;
            // A relatively wider sprite keeps the width and loses height; otherwise the height is
            // kept. The pivot shares out the space left over: a square sprite in 200 x 100 becomes
            // 100 wide, and pivot 0.5 shifts it by 50.
            if (sr > rr)
            {
                var old = r.Height;
                var nh = r.Width / sr;
                r = new Rect(r.X, r.Y + (old - nh) * pivot.Y, r.Width, nh);
            }
            else
            {
                var old = r.Width;
                var nw = r.Height * sr;
                r = new Rect(r.X + (old - nw) * pivot.X, r.Y, nw, r.Height);
            }
        }
        return new Vector4(r.X + r.Width * f.X, r.Y + r.Height * f.Y, r.X + r.Width * f.Z, r.Y + r.Height * f.W);
    }

    /// <summary>Cuts a quad to a radial fill around <paramref name="corner"/>; false when nothing is left to draw.</summary>
    public static bool RadialCut(Span<Vector2> xy, Span<Vector2> uv, float fill, bool invert, int corner)
    {
        if (fill < 0.001f)
        {
            return false;
        }
        // Neighbouring corners mirror each other, so at odd ones the same turning direction starts
        // from the other axis; flipping invert lets one angle rule serve all four.
        if ((corner & 1) == 1)
        {
            invert = !invert;
        }
        if (!invert && fill > 0.999f)
        {
            return true;
        }
        var angle = Math.Clamp(fill, 0f, 1f);
        // An inverted piece lies between the angle and 90 degrees, not between 0 and the angle, so
        // a fill of 0.25 cuts at 67.5 degrees instead of 22.5.
        if (invert)
        {
            angle = 1f - angle;
        }
        angle *= MathF.PI / 2;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // The cosine and sine serve as fractions of the quad's sides, so positions and texture
        // coordinates are cut at matching points whatever their sizes.
        RadialCut(xy, cos, sin, invert, corner);
        RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Moves corners of p onto a ray from the pivot p[i0]; p[i2] lies opposite. Dividing by the
    /// larger of cos and sin puts the ray's end on the quad's edge. For corner 0, not inverted, at
    /// 22.5 degrees, sin becomes 0.414: p[1] and p[2] drop to 0.414 of the height, then p[1].X
    /// moves to the far side, leaving a triangle.
    /// </summary>
    private static void RadialCut(Span<Vector2> p, float cos, float sin, bool invert, int corner)
    {
        int i0 = corner, i1 = (corner + 1) % 4, i2 = (corner + 2) % 4, i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                cos /= sin;
                sin = 1;
                if (invert)
                {
                    p[i1].X = Lerp(p[i0].X, p[i2].X, cos);
                    p[i2].X = p[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1;
                if (!invert)
                {
                    p[i2].Y = Lerp(p[i0].Y, p[i2].Y, sin);
                    p[i3].Y = p[i2].Y;
                }
            }
            else
            {
                cos = 1;
                sin = 1;
            }
            // This step reads p[i2] only on the axis that the branches above left unchanged, so
            // their overwriting the other axis first does no harm.
            if (!invert)
            {
                p[i3].X = Lerp(p[i0].X, p[i2].X, cos);
            }
            else
            {
                p[i1].Y = Lerp(p[i0].Y, p[i2].Y, sin);
            }
        }
        else
        {
            // Even corners follow the same scheme with i1 and i3 trading roles.
            if (cos > sin)
            {
                sin /= cos;
                cos = 1;
                if (!invert)
                {
                    p[i1].Y = Lerp(p[i0].Y, p[i2].Y, sin);
                    p[i2].Y = p[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1;
                if (invert)
                {
                    p[i2].X = Lerp(p[i0].X, p[i2].X, cos);
                    p[i3].X = p[i2].X;
                }
            }
            else
            {
                cos = 1;
                sin = 1;
            }
            if (invert)
            {
                p[i3].Y = Lerp(p[i0].Y, p[i2].Y, sin);
            }
            else
            {
                p[i1].X = Lerp(p[i0].X, p[i2].X, cos);
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Corners go round the quad from (x0, y0) by way of (x0, y1). RadialCut's corner arithmetic
    /// and AddQuad's triangles both depend on this order.
    /// </summary>
    private static void SetQuad(Span<Vector2> q, float x0, float y0, float x1, float y1)
    {
        q[0] = new Vector2(x0, y0);
        q[1] = new Vector2(x0, y1);
        q[2] = new Vector2(x1, y1);
        q[3] = new Vector2(x1, y0);
    }

    private static void SubQuad(Span<Vector2> q, float x0, float y0, float x1, float y1, float fx0, float fx1, float fy0, float fy1) =>
        SetQuad(q, Lerp(x0, x1, fx0), Lerp(y0, y1, fy0), Lerp(x0, x1, fx1), Lerp(y0, y1, fy1));

    private static void AddQuad(VertexHelper vh, ReadOnlySpan<Vector2> xy, ReadOnlySpan<Vector2> uv, Color32 color)
    {
        // Read before the vertices are added, since the triangles index from the first of them.
        // They share the edge from corner 0 to corner 2.
        var start = vh.CurrentVertCount;
        for (var i = 0; i < 4; i++)
        {
            vh.AddVert(new Vector3(xy[i], 0), color, uv[i]);
        }
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }
}
