/*
 * Cuts a triangle list into bands at the positions of a linear gradient's keys.
 * SplitTrianglesAtGradientStops gets those positions from FindStops, then walks each triangle
 * through the stops in ascending order, emitting the part before each cut and finally the
 * remainder behind the last one. CreateSplitVertex supplies the new vertices on the crossed edges.
 * The lists and the position array are static and reused, so results must be consumed before the
 * next call, and VskGradient colours the vertices afterwards.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// Cuts the triangles of a linear <see cref="VskGradient"/>'s graphic along the lines where the
/// gradient has a colour or alpha key, so each key becomes a row of vertices and shows exactly.
/// </summary>
internal static class VskGradientSplitter
{
    /// <summary>Stops closer than this (local units) merge into the lower one.</summary>
    private const float MinStopGap = 2f;

    // Main thread only, one rebuild at a time: the working lists are shared.
    private static readonly List<float> s_stops = new();
    /// <summary>
    /// Holds one triangle's coordinates and is overwritten by the next GetPositions call.
    /// </summary>
    private static readonly float[] s_positions = new float[3];
    /// <summary>
    /// Corner numbers (0 to 2) of the current triangle that lie before the stop being handled; they
    /// accumulate from stop to stop.
    /// </summary>
    private static readonly List<int> s_origins = new(3);
    /// <summary>
    /// Corners passed since the previous cut and not yet added to the helper.
    /// </summary>
    private static readonly List<UIVertex> s_starts = new(3);
    /// <summary>
    /// The two split vertices of the latest cut; empty means that the triangle has not been cut so
    /// far.
    /// </summary>
    private static readonly List<UIVertex> s_ends = new(2);

    /// <summary>
    /// Positions along the axis (ascending, no two closer than 2 units) where a key falls inside the
    /// visible part of the gradient. The list is shared and rewritten by the next call.
    /// </summary>
    public static List<float> FindStops(VskGradient gradient, float zoomOffset, Rect bounds)
    {
        var stops = s_stops;
        stops.Clear();
        var a = (1 - zoomOffset) * gradient.Offset;
        // Start and end are the gradient times at the graphic's lower and upper edges, so only
        // keys strictly between them need a cut. With zoom 2 and offset 0 they are 0.25 and 0.75.
        var start = zoomOffset - a;
        var end = 1 - zoomOffset - a;
        var zoom = gradient.Zoom;
        var colorKeys = gradient.EffectGradient.ColorKeys;
        for (var i = 0; i < colorKeys.Count; i++)
        {
            var time = colorKeys[i].Time;
            if (time >= end)
            {
                // Leaving early relies on the keys being in ascending time order.
                break;
            }
            if (time > start)
            {
                // Stored as a fraction of the graphic's size: for a start of 0.25 and zoom 2, a
                // key at 0.5 gives 0.5, the middle.
                stops.Add((time - start) * zoom);
            }
        }
        var alphaKeys = gradient.EffectGradient.AlphaKeys;
        for (var i = 0; i < alphaKeys.Count; i++)
        {
            var time = alphaKeys[i].Time;
            if (time >= end)
            {
                break;
            }
            if (time > start)
            {
                stops.Add((time - start) * zoom);
            }
        }
        var horizontal = gradient.GradientType == VskGradient.Type.Horizontal;
        var m = horizontal ? bounds.XMin : bounds.YMin;
        var size = horizontal ? bounds.Width : bounds.Height;
        // Colour and alpha keys were appended one after the other, so they need a common order
        // before close neighbours can be merged.
        stops.Sort();
        for (var i = 0; i < stops.Count; i++)
        {
            // Converts each fraction to a local coordinate exactly once: after a removal, the next
            // unconverted entry moves into this slot. Positions 10, 11 and 13 become 10 and 13,
            // since 13 is compared with the kept 10.
            stops[i] = m + size * stops[i];
            if (i >= 1 && stops[i] - stops[i - 1] < MinStopGap)
            {
                stops.RemoveAt(i);
                i--;
            }
        }
        return stops;
    }

    /// <summary>The axis coordinates of the triangle at <paramref name="index"/>, in a shared array.</summary>
    public static float[] GetPositions(VskGradient gradient, List<UIVertex> list, int index)
    {
        var read = gradient.GradientType == VskGradient.Type.Horizontal ? VskGradient.ReadX : VskGradient.ReadY;
        s_positions[0] = read(list[index]);
        s_positions[1] = read(list[index + 1]);
        s_positions[2] = read(list[index + 2]);
        return s_positions;
    }

    /// <summary>The white vertex where the edge from <paramref name="vertex1"/> (before the stop) to <paramref name="vertex2"/> crosses it.</summary>
    public static UIVertex CreateSplitVertex(VskGradient gradient, UIVertex vertex1, UIVertex vertex2, float stop)
    {
        var v = default(UIVertex);
        var p1 = vertex1.Position;
        var p2 = vertex2.Position;
        float t;
        if (gradient.GradientType == VskGradient.Type.Horizontal)
        {
            // The share of the way from vertex1 to vertex2: x values 0 and 10 with a stop at 4
            // give 0.4. The caller passes a vertex1 strictly before the stop and a vertex2 at or
            // behind it, so the divisor is not zero.
            t = (p1.X - stop) / (p1.X - p2.X);
            v.Position = new Vector3(stop, p1.Y - (p1.Y - p2.Y) * t, p1.Z);
        }
        else
        {
            t = (p1.Y - stop) / (p1.Y - p2.Y);
            v.Position = new Vector3(p1.X - (p1.X - p2.X) * t, stop, p1.Z);
        }
        v.Normal = vertex1.Normal;
        v.Uv0 = vertex1.Uv0 - (vertex1.Uv0 - vertex2.Uv0) * t;
        // White lets a Multiply blend show the pure gradient colour on the cut.
        v.Color = new Color32(255, 255, 255, 255);
        return v;
    }

    /// <summary>Rebuilds the builder from the triangle list with every triangle cut at the stops.</summary>
    public static void SplitTrianglesAtGradientStops(VskGradient gradient, List<UIVertex> list, Rect bounds, float zoomOffset, VertexHelper helper)
    {
        var stops = FindStops(gradient, zoomOffset, bounds);
        if (stops.Count == 0)
        {
            // Nothing to cut, so the helper must keep the mesh it already holds.
            return;
        }
        // From here on the list is the only source of the geometry, so uncut triangles have to be
        // added again as well.
        helper.Clear();
        var n = list.Count;
        var origins = s_origins;
        var starts = s_starts;
        var ends = s_ends;
        var last = stops[^1];
        for (var i = 0; i + 2 < n; i += 3)
        {
            var pos = GetPositions(gradient, list, i);
            origins.Clear();
            starts.Clear();
            ends.Clear();
            for (var si = 0; si < stops.Count; si++)
            {
                var s = stops[si];
                var k = helper.CurrentVertCount;
                // Read before the list is refilled below: it tells whether an earlier cut left two
                // vertices at the end of the helper.
                var hadEnds = ends.Count > 0;
                var early = false;
                for (var p = 0; p < 3; p++)
                {
                    if (origins.Contains(p) || !(pos[p] < s))
                    {
                        continue;
                    }
                    var q = (p + 1) % 3;
                    if (pos[q] > s)
                    {
                        // A corner whose successor lies behind the stop goes first, so that its
                        // outgoing edge yields the first split vertex.
                        origins.Insert(0, p);
                        starts.Insert(0, list[i + p]);
                        early = true;
                    }
                    else
                    {
                        origins.Add(p);
                        starts.Add(list[i + p]);
                    }
                }
                if (origins.Count == 0)
                {
                    // The whole triangle lies at or behind this stop, but a later stop may still
                    // cut it.
                    continue;
                }
                if (origins.Count == 3)
                {
                    // All corners lie before this stop, and so before the later ones too; corners
                    // still waiting in starts are added after the loop.
                    break;
                }
                for (var j = 0; j < starts.Count; j++)
                {
                    helper.AddVert(starts[j]);
                }
                ends.Clear();
                for (var j = 0; j < origins.Count; j++)
                {
                    var o = origins[j];
                    var r = (o + 1) % 3;
                    if (pos[r] < s)
                    {
                        // With two corners before the stop, the next corner may be the other one;
                        // the edge that crosses the stop then leads to the third.
                        r = (r + 1) % 3;
                    }
                    ends.Add(CreateSplitVertex(gradient, list[i + o], list[i + r], s));
                }
                if (ends.Count == 1)
                {
                    var o = origins[0];
                    // A lone corner before the stop has both its edges crossed, so its other edge
                    // supplies the second split vertex.
                    ends.Add(CreateSplitVertex(gradient, list[i + o], list[i + (o + 2) % 3], s));
                }
                for (var j = 0; j < ends.Count; j++)
                {
                    helper.AddVert(ends[j]);
                }
                if (hadEnds)
                {
                    // The previous cut's vertices sit at k - 2 and k - 1. When no corner lies in
                    // between, k and k + 1 are the new cut, and these two triangles fill the band.
                    helper.AddTriangle(k - 2, k, k + 1);
                    helper.AddTriangle(k - 2, k + 1, k - 1);
                    if (starts.Count > 0)
                    {
                        // May name a vertex this triangle never adds; the mesh upload drops such a triangle.
                        if (early)
                        {
                            helper.AddTriangle(k - 2, k + 3, k);
                        }
                        else
                        {
                            helper.AddTriangle(k + 1, k + 3, k - 1);
                        }
                    }
                }
                else
                {
                    var v = helper.CurrentVertCount;
                    // First cut: one corner and two split vertices form a triangle, while two
                    // corners need the second triangle below to complete a four-sided piece.
                    helper.AddTriangle(k, v - 2, v - 1);
                    if (starts.Count >= 2)
                    {
                        helper.AddTriangle(k, v - 1, k + 1);
                    }
                }
                // These corners are now in the helper; keeping them would add them again at the
                // next stop.
                starts.Clear();
            }

            if (ends.Count > 0)
            {
                // Empty when the last stop did cut the triangle; the corners behind it have not
                // been collected yet.
                if (starts.Count == 0)
                {
                    for (var p = 0; p < 3; p++)
                    {
                        if (origins.Contains(p) || !(pos[p] > last))
                        {
                            continue;
                        }
                        var q = (p + 1) % 3;
                        if (pos[q] > last)
                        {
                            starts.Insert(0, list[i + p]);
                        }
                        else
                        {
                            starts.Add(list[i + p]);
                        }
                    }
                }
                for (var j = 0; j < starts.Count; j++)
                {
                    helper.AddVert(starts[j]);
                }
                var v = helper.CurrentVertCount;
                if (starts.Count >= 2)
                {
                    // Two remaining corners and the last two split vertices close the triangle
                    // with a four-sided piece; a single corner needs just one triangle.
                    helper.AddTriangle(v - 4, v - 2, v - 1);
                    helper.AddTriangle(v - 4, v - 1, v - 3);
                }
                else if (starts.Count == 1)
                {
                    helper.AddTriangle(v - 3, v - 1, v - 2);
                }
            }
            else
            {
                // No stop cut this triangle, so its corners go back with their own colours and
                // texture coordinates.
                helper.AddVert(list[i]);
                helper.AddVert(list[i + 1]);
                helper.AddVert(list[i + 2]);
                var v = helper.CurrentVertCount;
                helper.AddTriangle(v - 3, v - 2, v - 1);
            }
        }
        origins.Clear();
        starts.Clear();
        ends.Clear();
    }
}
