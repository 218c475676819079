/*
 * Builds the quads for the simple, tiled and filled types into the given VertexHelper, clearing it
 * first. Simple and filled images start from GetDrawingDimensions, which turns padding and aspect
 * into a box; tiled ones work on the whole rectangle and step through it tile by tile. Callers
 * must have made sure that overrideSprite is set. Filled quads are assembled in the static arrays
 * of VskImage and cut in place there, so each radial piece is laid out afresh before its cut.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

/// <summary>
/// The simple, tiled and filled meshes of <see cref="VskImage"/>: one quad fitted to the rectangle,
/// the sprite's centre tiled inside its borders, and a quad cut to the fill amount along an axis or
/// around a corner, the middle of an edge or the centre.
/// </summary>
internal static class VskImageMeshes
{
    /// <summary>Most vertices a tiled image emits; more tiles than that are drawn larger instead.</summary>
    public const int MaxTiledVertices = 65000;

    /// <summary>The box the sprite is drawn in: the rectangle less the padding, optionally fitted to the sprite's aspect.</summary>
    public static Vector4 GetDrawingDimensions(VskImage image, bool shouldPreserveAspect)
    {
        // The result packs the left, bottom, right and top edges into X, Y, Z and W, in the same
        // space as the pixel-adjusted rectangle.
        var sprite = image.overrideSprite!;
        var padding = sprite.Padding;
        var size = sprite.Rect.Size;
        var r = image.GetPixelAdjustedRect();
        // Padding is turned into fractions of the sprite's size so that it scales with the
        // rectangle. For a 64 pixel wide sprite with 8 pixels of padding on the left and 16 on the
        // right, the fractions are 0.125 and 0.75; in a rectangle from 0 to 200 the box runs from
        // 25 to 150.
        var w = MathF.Round(size.X);
        var h = MathF.Round(size.Y);
        // A sprite without pixels has no padding to take away.
        var f = new Vector4(
            w != 0 ? padding.X / w : 0,
            h != 0 ? padding.Y / h : 0,
            w != 0 ? (w - padding.Z) / w : 1,
            h != 0 ? (h - padding.W) / h : 1);
        if (shouldPreserveAspect && size.LengthSquared() > 0)
        {
            var spriteRatio = size.X / size.Y;
            var rectRatio = r.Width / r.Height;
            var pivot = image.RectTransform.Pivot;
            // A sprite relatively wider than the rectangle keeps the width and loses height,
            // otherwise the reverse. The pivot decides where the spare room goes: a 2:1 sprite in
            // a 100 by 100 rectangle gets a height of 50, and a pivot of 0.5 moves it up by 25.
            if (spriteRatio > rectRatio)
            {
                var oldHeight = r.Height;
                var height = r.Width / spriteRatio;
                r = new Rect(r.X, r.Y + (oldHeight - height) * pivot.Y, r.Width, height);
            }
            else
            {
                var oldWidth = r.Width;
                var width = r.Height * spriteRatio;
                r = new Rect(r.X + (oldWidth - width) * pivot.X, r.Y, width, r.Height);
            }
        }
        // The padding fractions apply to the fitted rectangle, so this has to follow the aspect
        // step.
        return new Vector4(r.X + r.Width * f.X, r.Y + r.Height * f.Y, r.X + r.Width * f.Z, r.Y + r.Height * f.W);
    }

    public static void GenerateSimpleSprite(VskImage image, VertexHelper vh, bool lPreserveAspect)
    {
        var v = GetDrawingDimensions(image, lPreserveAspect);
        var uv = image.overrideSprite!.OuterUv;
        vh.Clear();
        VskImage.AddQuad(vh, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), image.VertexColor, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    public static void GenerateTiledSprite(VskImage image, VertexHelper vh)
    {
        var sprite = image.overrideSprite!;
        var outer = sprite.OuterUv;
        var inner = sprite.InnerUv;
        var b = sprite.Border;
        var ppu = image.pixelsPerUnit;
        var r = image.GetPixelAdjustedRect();
        var a = VskImage.GetAdjustedBorders(b / ppu, r);
        // One tile is the sprite's centre without its borders, in canvas units. A 100 pixel sprite
        // with borders of 10 on both sides and a pixelsPerUnit of 2 gives tiles 40 wide.
        var tileW = (sprite.Rect.Width - b.X - b.Z) / ppu;
        var tileH = (sprite.Rect.Height - b.Y - b.W) / ppu;
        var uvMin = new Vector2(inner.X, inner.Y);
        var uvMax = new Vector2(inner.Z, inner.W);
        // The inner region is measured from the rectangle's lower-left corner; origin is added to
        // each position only when a quad is emitted.
        float xMin = a.X, xMax = r.Width - a.Z, yMin = a.Y, yMax = r.Height - a.W;
        var origin = new Vector2(r.X, r.Y);
        var color = image.VertexColor;
        vh.Clear();
        // A tile of no size (or less, when the borders overlap) never advances: it spans the inner region.
        if (!(tileW > 0))
        {
            tileW = xMax - xMin;
        }
        // The negated comparison also catches NaN, which a test for zero or less would let through
        // into the loops.
        if (!(tileH > 0))
        {
            tileH = yMax - yMin;
        }
        var hasBorder = image.hasBorder;
        // Must come after the tile sizes are settled and before any quad is emitted. The centre
        // and the border strips then step by the same enlarged tile, so their seams line up.
        LimitTiles(ref tileW, ref tileH, xMax - xMin, yMax - yMin, image.FillCenterValue, hasBorder);

        if (image.FillCenterValue)
        {
            // The upper texture corner of the current tile. It equals uvMax except for tiles cut
            // off at the region's top or right edge.
            var clipped = uvMax;
            for (var y1 = yMin; y1 < yMax; y1 += tileH)
            {
                var y2 = y1 + tileH;
                if (y2 > yMax)
                {
                    // Cuts the texture in the same proportion as the tile, so the picture is
                    // cropped and not squeezed. With tiles 40 high and 10 left, a quarter of the
                    // texture's height is used.
                    clipped.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * (yMax - y1) / (y2 - y1);
                    y2 = yMax;
                }
                // The last column of the previous row may have cut X, so each row starts with the
                // full width again.
                clipped.X = uvMax.X;
                for (var x1 = xMin; x1 < xMax; x1 += tileW)
                {
                    var x2 = x1 + tileW;
                    if (x2 > xMax)
                    {
                        clipped.X = uvMin.X + (uvMax.X - uvMin.X) * (xMax - x1) / (x2 - x1);
                        x2 = xMax;
                    }
                    VskImage.AddQuad(vh, new Vector2(x1, y1) + origin, new Vector2(x2, y2) + origin, color, uvMin, clipped);
                }
            }
        }

        if (!hasBorder)
        {
            return;
        }
        // The left and right strips repeat along the height with the centre's rows. Each takes its
        // texture from between the sprite's outer and inner edge.
        var clippedSide = uvMax;
        for (var y1 = yMin; y1 < yMax; y1 += tileH)
        {
            var y2 = y1 + tileH;
            if (y2 > yMax)
            {
                clippedSide.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * (yMax - y1) / (y2 - y1);
                y2 = yMax;
            }
            VskImage.AddQuad(vh, new Vector2(0, y1) + origin, new Vector2(xMin, y2) + origin, color,
                new Vector2(outer.X, uvMin.Y), new Vector2(uvMin.X, clippedSide.Y));
            VskImage.AddQuad(vh, new Vector2(xMax, y1) + origin, new Vector2(r.Width, y2) + origin, color,
                new Vector2(uvMax.X, uvMin.Y), new Vector2(outer.Z, clippedSide.Y));
        }
        // The loop above may have cut Y for its last row. The bottom and top strips clip along X
        // only, so both coordinates start from the full tile again.
        clippedSide = uvMax;
        for (var x1 = xMin; x1 < xMax; x1 += tileW)
        {
            var x2 = x1 + tileW;
            if (x2 > xMax)
            {
                clippedSide.X = uvMin.X + (uvMax.X - uvMin.X) * (xMax - x1) / (x2 - x1);
                x2 = xMax;
            }
            VskImage.AddQuad(vh, new Vector2(x1, 0) + origin, new Vector2(x2, yMin) + origin, color,
                new Vector2(uvMin.X, outer.Y), new Vector2(clippedSide.X, uvMin.Y));
            VskImage.AddQuad(vh, new Vector2(x1, yMax) + origin, new Vector2(x2, r.Height) + origin, color,
                new Vector2(uvMin.X, uvMax.Y), new Vector2(clippedSide.X, outer.W));
        }
        // The four corners are drawn once each and are not tiled; they meet the strips at xMin,
        // xMax, yMin and yMax.
        VskImage.AddQuad(vh, new Vector2(0, 0) + origin, new Vector2(xMin, yMin) + origin, color,
            new Vector2(outer.X, outer.Y), new Vector2(uvMin.X, uvMin.Y));
        VskImage.AddQuad(vh, new Vector2(xMax, 0) + origin, new Vector2(r.Width, yMin) + origin, color,
            new Vector2(uvMax.X, outer.Y), new Vector2(outer.Z, uvMin.Y));
        VskImage.AddQuad(vh, new Vector2(0, yMax) + origin, new Vector2(xMin, r.Height) + origin, color,
            new Vector2(outer.X, uvMax.Y), new Vector2(uvMin.X, outer.W));
        VskImage.AddQuad(vh, new Vector2(xMax, yMax) + origin, new Vector2(r.Width, r.Height) + origin, color,
            new Vector2(uvMax.X, uvMax.Y), new Vector2(outer.Z, outer.W));
    }

    public static void GenerateFilledSprite(VskImage image, VertexHelper vh, bool preserveAspect)
    {
        vh.Clear();
        var amount = image.FillAmountValue;
        // The mesh has already been cleared, so returning here leaves the image empty instead of
        // drawing a sliver.
        if (amount < 0.001f)
        {
            return;
        }
        var v = GetDrawingDimensions(image, preserveAspect);
        var outer = image.overrideSprite!.OuterUv;
        float x0 = v.X, y0 = v.Y, x1 = v.Z, y1 = v.W;
        float tx0 = outer.X, ty0 = outer.Y, tx1 = outer.Z, ty1 = outer.W;
        var method = image.FillMethodValue;
        var origin = image.FillOriginValue;
        var clockwise = image.FillClockwiseValue;
        var color = image.VertexColor;
        if (method == VskImage.FillMethod.Horizontal)
        {
            // Origin 1 keeps the right edge and moves the left one; other origins do the opposite.
            // Filling 0.25 of a box from 0 to 200 from the right gives 150 to 200. The texture
            // edge moves by the same share, so the picture is uncovered and not squeezed.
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
        else if (method == VskImage.FillMethod.Vertical)
        {
            // The same cut along the height: origin 1 keeps the top edge, other origins the
            // bottom.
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

        var xy = VskImage.s_Xy;
        var uv = VskImage.s_Uv;
        // For an axis fill these corners already hold the cut box. For a radial fill they hold the
        // whole box, which is cut below.
        xy[0] = new Vector3(x0, y0, 0);
        xy[1] = new Vector3(x0, y1, 0);
        xy[2] = new Vector3(x1, y1, 0);
        xy[3] = new Vector3(x1, y0, 0);
        uv[0] = new Vector3(tx0, ty0, 0);
        uv[1] = new Vector3(tx0, ty1, 0);
        uv[2] = new Vector3(tx1, ty1, 0);
        uv[3] = new Vector3(tx1, ty0, 0);

        // Axis fills are finished by now, and a full radial fill needs no cut, so both go on to
        // the single quad at the end.
        if (amount < 1f && method != VskImage.FillMethod.Horizontal && method != VskImage.FillMethod.Vertical)
        {
            switch (method)
            {
                case VskImage.FillMethod.Radial90:
                    if (RadialCut(xy, uv, amount, clockwise, Corner(origin)))
                    {
                        VskImage.AddQuad(vh, xy, color, uv);
                    }
                    break;
                case VskImage.FillMethod.Radial180:
                    for (var side = 0; side < 2; side++)
                    {
                        // The two halves lie side by side for the bottom and top origins, and one
                        // above the other for left and right. This picks which side index gets the
                        // left or upper half, so that side 0 comes first in the clockwise sweep.
                        var even = origin > 1 ? 1 : 0;
                        float fx0, fx1, fy0, fy1;
                        if (origin == 0 || origin == 2)
                        {
                            fy0 = 0f;
                            fy1 = 1f;
                            (fx0, fx1) = side == even ? (0f, 0.5f) : (0.5f, 1f);
                        }
                        else
                        {
                            fx0 = 0f;
                            fx1 = 1f;
                            (fy0, fy1) = side == even ? (0.5f, 1f) : (0f, 0.5f);
                        }
                        SetSubQuad(xy, uv, x0, y0, x1, y1, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                        // Each half covers half of the amount. At 0.75 clockwise, side 0 gets 1.5,
                        // clamped to 1, and side 1 gets 0.5; counter-clockwise the two change
                        // places.
                        var val = clockwise ? amount * 2f - side : amount * 2f - (1 - side);
                        // The sweep turns around the middle of the origin edge, which is a corner
                        // of both halves. For the bottom origin, side 0 is the left half and turns
                        // around its bottom-right corner 3, and side 1 around its bottom-left
                        // corner 0.
                        if (RadialCut(xy, uv, Math.Clamp(val, 0f, 1f), clockwise, Corner(side + origin + 3)))
                        {
                            VskImage.AddQuad(vh, xy, color, uv);
                        }
                    }
                    break;
                case VskImage.FillMethod.Radial360:
                    for (var corner = 0; corner < 4; corner++)
                    {
                        // The quadrants follow the corner order: bottom-left, top-left, top-right,
                        // bottom-right.
                        var (fx0, fx1) = corner < 2 ? (0f, 0.5f) : (0.5f, 1f);
                        var (fy0, fy1) = corner == 0 || corner == 3 ? (0f, 0.5f) : (0.5f, 1f);
                        SetSubQuad(xy, uv, x0, y0, x1, y1, tx0, ty0, tx1, ty1, fx0, fx1, fy0, fy1);
                        // The quadrant's place in a clockwise sweep from the origin; a
                        // counter-clockwise sweep counts from 3 downwards. At an amount of 0.6
                        // clockwise, places 0 and 1 are full, place 2 gets 2.4 - 2 = 0.4, and
                        // place 3 clamps to 0.
                        var k = Corner(corner + origin);
                        var val = clockwise ? amount * 4f - k : amount * 4f - (3 - k);
                        // The corner diagonally opposite is the one at the centre of the image,
                        // around which the fill turns. For the bottom-left quadrant 0 that is its
                        // top-right corner 2.
                        if (RadialCut(xy, uv, Math.Clamp(val, 0f, 1f), clockwise, (corner + 2) % 4))
                        {
                            VskImage.AddQuad(vh, xy, color, uv);
                        }
                    }
                    break;
            }
            // Any other method draws nothing while the amount is below 1.
            return;
        }
        VskImage.AddQuad(vh, xy, color, uv);
    }

    /// <summary>Cuts a quad to a fill swept around one corner; false when nothing is left to draw.</summary>
    public static bool RadialCut(Vector3[] xy, Vector3[] uv, float fill, bool invert, int corner)
    {
        // The engine's cut works on 2D points; depth rides along untouched.
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> t = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            p[i] = new Vector2(xy[i].X, xy[i].Y);
            t[i] = new Vector2(uv[i].X, uv[i].Y);
        }
        // The cut changes both spans in place, so the results are copied back below whatever it
        // returns. The caller adds the quad only when the return value is true.
        var keep = ImageMeshes.RadialCut(p, t, fill, invert, corner);
        for (var i = 0; i < 4; i++)
        {
            xy[i] = new Vector3(p[i], xy[i].Z);
            uv[i] = new Vector3(t[i], uv[i].Z);
        }
        return keep;
    }

    // Scripts may store any origin; it names one of the four corners either way.
    private static int Corner(int value) => ((value % 4) + 4) % 4;

    /// <summary>
    /// Lays out the part of the box between the given fractions, 0 to 1 on each axis, with the
    /// matching part of the texture. It works from the full box and not from the arrays' content,
    /// so the cut made for one piece does not carry over to the next. The Z values stay as they
    /// are.
    /// </summary>
    private static void SetSubQuad(Vector3[] xy, Vector3[] uv, float x0, float y0, float x1, float y1,
        float tx0, float ty0, float tx1, float ty1, float fx0, float fx1, float fy0, float fy1)
    {
        xy[0].X = xy[1].X = VskImage.Lerp(x0, x1, fx0);
        xy[2].X = xy[3].X = VskImage.Lerp(x0, x1, fx1);
        xy[0].Y = xy[3].Y = VskImage.Lerp(y0, y1, fy0);
        xy[1].Y = xy[2].Y = VskImage.Lerp(y0, y1, fy1);
        uv[0].X = uv[1].X = VskImage.Lerp(tx0, tx1, fx0);
        uv[2].X = uv[3].X = VskImage.Lerp(tx0, tx1, fx1);
        uv[0].Y = uv[3].Y = VskImage.Lerp(ty0, ty1, fy0);
        uv[1].Y = uv[2].Y = VskImage.Lerp(ty0, ty1, fy1);
    }

    /// <summary>Enlarges the tiles until the whole tiling fits in <see cref="MaxTiledVertices"/>.</summary>
    private static void LimitTiles(ref float tileW, ref float tileH, float spanX, float spanY, bool fillCenter, bool hasBorder)
    {
        // Repeats because rounding up to whole tiles, and border strips that shrink more slowly
        // than the centre, can leave the first enlargement short of the limit.
        while (true)
        {
            // An empty span or tile counts as no columns, which also avoids dividing by zero. The
            // counts are doubles, so a huge number of tiles does not overflow an integer when
            // multiplied.
            var columns = spanX > 0 && tileW > 0 ? Math.Ceiling(spanX / tileW) : 0;
            var rows = spanY > 0 && tileH > 0 ? Math.Ceiling(spanY / tileH) : 0;
            // Counts what the generator emits: one quad per centre tile, two strips along each
            // axis and four corners.
            var quads = (fillCenter ? columns * rows : 0) + (hasBorder ? 2 * (columns + rows) + 4 : 0);
            // Each quad has four vertices. A borderless 200 by 200 tiling needs 160000, so the
            // tiles grow by about 1.585; that leaves 127 by 127 tiles with 64516 vertices, which
            // fits.
            if (quads * 4 <= MaxTiledVertices)
            {
                return;
            }
            // Grow both tiles by the square root of the overshoot, a little more so the loop ends soon.
            var grow = (float)Math.Sqrt(quads * 4 / MaxTiledVertices) * 1.01f;
            // The same factor on both axes keeps the tile's proportions.
            tileW *= grow;
            tileH *= grow;
        }
    }
}
