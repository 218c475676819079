/*
 * Turns a canvas's object tree into batched triangle draws. The caller runs BeginFrame, then Draw
 * for each root canvas in drawing order, then EndFrame. Visit walks the tree carrying mask depth,
 * clip and opacity, and hands meshes to Emit, which transforms them into shared buffers. Flush
 * sends those buffers out when the needed state changes. State is tracked twice: the batch fields
 * describe the waiting triangles, the device fields what was last set on the device, so redundant
 * state calls are skipped.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas;

/// <summary>
/// Walks a root canvas in hierarchy order and draws its graphics through the graphics device.
/// Consecutive graphics with the same texture and clip state share one draw call. Stencil masks
/// write their shape at their depth (without colour), their visible graphic and subtree test against
/// depth + 1 and the shape is undone afterwards; rect masks narrow the scissor and cull graphics that fall outside it.
/// </summary>
internal sealed class CanvasDrawer
{
    private readonly CanvasSystem _system;
    /// <summary>
    /// Both buffers are reused between frames and only grow, through EnsureCapacity.
    /// </summary>
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount;
    private int _indexCount;
    private IGraphicsDevice _device = null!;
    private float _screenHeight;
    private float _delta;
    private float _unscaledDelta;

    /// <summary>
    /// The state the waiting triangles must be drawn with. Change it only after Flush, which reads
    /// it.
    /// </summary>
    private TextureHandle _batchTexture;
    private StencilMode _batchStencil;
    private int _batchStencilRef;
    private Rect? _batchScissor;
    private TextureHandle? _batchMask;
    private Vector2 _batchMaskOffset;

    private StencilMode _deviceStencil;
    private int _deviceStencilRef;
    private Rect? _deviceScissor;
    private TextureHandle? _deviceMask;
    private Vector2 _deviceMaskOffset;
    /// <summary>
    /// Passed from Visit to Emit through fields; Visit clears the mask after each graphic so that
    /// it does not leak into bare renderers or children.
    /// </summary>
    private TextureHandle? _emitMask;
    private Vector2 _emitMaskOffset;

    public CanvasDrawer(CanvasSystem system)
    {
        _system = system;
    }

    /// <summary>
    /// Both counters restart in BeginFrame, so after EndFrame they hold the totals of the frame
    /// just drawn.
    /// </summary>
    public int DrawCalls { get; private set; }

    public int GraphicsDrawn { get; private set; }

    public void BeginFrame(IGraphicsDevice device, float screenHeight, float delta, float unscaledDelta)
    {
        _device = device;
        _screenHeight = screenHeight;
        _delta = delta;
        _unscaledDelta = unscaledDelta;
        DrawCalls = 0;
        GraphicsDrawn = 0;
        _vertexCount = 0;
        _indexCount = 0;
        // The device starts each frame unclipped.
        _deviceStencil = StencilMode.Off;
        _deviceStencilRef = 0;
        _deviceScissor = null;
        _deviceMask = null;
        _emitMask = null;
    }

    public void Draw(Canvas canvas)
    {
        if (!canvas.IsActiveAndEnabled)
        {
            return;
        }
        Visit(canvas.Transform, 0, null, 1f);
        // Flushing here means a batch never spans two canvases.
        Flush();
    }

    public void EndFrame()
    {
        // Returns the device to no stencil, scissor or mask, the state BeginFrame assumes;
        // otherwise later drawing would inherit the last clip.
        Flush();
        if (_deviceStencil != StencilMode.Off)
        {
            _device.SetStencil(StencilMode.Off, 0);
            _deviceStencil = StencilMode.Off;
        }
        if (_deviceScissor is not null)
        {
            _device.SetScissor(null);
            _deviceScissor = null;
        }
        if (_deviceMask is not null)
        {
            _device.SetMask(null, Vector2.Zero);
            _deviceMask = null;
        }
    }

    /// <summary>
    /// Depth counts the enclosing stencil masks, clip is the enclosing rect masks' intersection in
    /// canvas coordinates, and alpha is the product of group opacities. They are passed by value,
    /// so changes made for one subtree do not reach its siblings.
    /// </summary>
    private void Visit(Transform t, int depth, Rect? clip, float alpha)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }
        Graphic? graphic = null;
        CanvasRenderer? renderer = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled)
            {
                continue;
            }
            // The first graphic and first renderer win, while a later mask replaces an earlier
            // one. Drawing waits until the loop ends, so a group's alpha applies wherever it sits
            // in the component list. Nested groups of 0.5 give 0.25, unless the inner one ignores
            // its parents and restarts at its own value.
            switch (c)
            {
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case Mask m:
                    mask = m;
                    break;
                case RectMask2D r:
                    rectMask = r;
                    break;
                case CanvasRenderer cr when renderer is null:
                    renderer = cr;
                    break;
                case CanvasGroup group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
            }
        }
        // Without a graphic there is no shape to write, and children tested against a raised depth
        // would vanish, so the mask is ignored.
        if (mask is not null && graphic is null)
        {
            mask = null;
        }

        // Narrowed for children only; the graphic on the rect mask's own object is still drawn
        // with the parent's clip.
        var childClip = clip;
        if (rectMask is not null)
        {
            var r = rectMask.CanvasRect;
            childClip = clip is null ? r : Intersect(clip.Value, r);
        }

        if (graphic is not null)
        {
            graphic.AdvanceFade(_delta, _unscaledDelta);
            // A graphic that is not maskable skips both the inherited stencil test and the clip.
            var maskable = graphic is MaskableGraphic mg && mg.Maskable;
            var tint = Tint(graphic, alpha);
            var texture = graphic.MainTexture;
            SetEmitMask(graphic.Material);
            if (mask is not null)
            {
                // The shape goes into the stencil only; a visible mask graphic is then drawn inside its own shape.
                graphic.IsCulled = Emit(graphic.Mesh, texture, tint, t, StencilMode.IncrementWhereEqual, depth, maskable ? clip : null, true);
                if (mask.ShowMaskGraphic)
                {
                    Emit(graphic.Mesh, texture, tint, t, StencilMode.TestEqual, depth + 1, maskable ? clip : null, false);
                }
            }
            else
            {
                // At depth 0 the stencil stays off, so unmasked graphics can share batches; at
                // depth 2 only pixels whose stencil equals 2 are drawn.
                graphic.IsCulled = Emit(graphic.Mesh, texture, tint, t, maskable && depth > 0 ? StencilMode.TestEqual : StencilMode.Off,
                    maskable ? depth : 0, maskable ? clip : null, false);
            }
            _emitMask = null;
        }
        else if (renderer is not null && renderer.Mesh is { } rendererMesh)
        {
            // A bare renderer draws what it was given, clipped like a maskable graphic.
            var tint = renderer.Color;
            if (renderer.Material is { } material)
            {
                tint *= material.Color;
            }
            tint = tint with { A = tint.A * alpha };
            renderer.IsCulled = Emit(rendererMesh, renderer.Texture ?? renderer.Material?.MainTexture, tint, t,
                depth > 0 ? StencilMode.TestEqual : StencilMode.Off, depth, clip, false);
        }

        var childDepth = mask is not null ? depth + 1 : depth;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], childDepth, childClip, alpha);
        }

        // Has to follow the children, whose draws still test against the raised stencil value.
        if (mask is not null)
        {
            // Undo this mask's stencil so that later siblings see the parent's depth again.
            Emit(graphic!.Mesh, graphic.MainTexture, Color.White, t, StencilMode.DecrementWhereEqual, depth, clip, true);
        }
    }

    /// <summary>A material with a "_Mask" texture multiplies the graphic by it, shifted by that texture's offset.</summary>
    private void SetEmitMask(Material? material)
    {
        if (material?.GetTexture("_Mask") is { } maskTexture)
        {
            _emitMask = maskTexture.GetHandle(_device);
            _emitMaskOffset = material.GetTextureOffset("_Mask");
        }
        else
        {
            _emitMask = null;
        }
    }

    private static Color Tint(Graphic graphic, float alpha)
    {
        var tint = graphic.RendererColor;
        if (graphic.Material is { } material)
        {
            tint *= material.Color;
        }
        return alpha == 1f ? tint : tint with { A = tint.A * alpha };
    }

    /// <summary>Appends a mesh to the batch; true when a rect mask clipped it away entirely.</summary>
    private bool Emit(UiMesh mesh, Texture2D? texture2D, Color tint, Transform transform, StencilMode stencil, int stencilRef, Rect? clip, bool invisible)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // An empty mesh is not reported as culled, and it leaves the current batch open.
        if (vertices.Count == 0 || indices.Count == 0)
        {
            return false;
        }
        var scissor = clip is null ? (Rect?)null : ToDevice(clip.Value);
        // An empty clip rejects the mesh before it can break the batch.
        if (scissor is { } s && (s.Width <= 0 || s.Height <= 0))
        {
            return true;
        }
        // A missing texture and the system's white texture map to the same handle, so plain
        // coloured graphics batch together.
        var texture = texture2D is null || ReferenceEquals(texture2D, _system.WhiteTexture) ? TextureHandle.White : texture2D.GetHandle(_device);
        // Stencil passes write no colour, so they never need the mask.
        var maskHandle = invisible ? null : _emitMask;
        var maskOffset = maskHandle is null ? Vector2.Zero : _emitMaskOffset;
        if (texture != _batchTexture || stencil != _batchStencil || stencilRef != _batchStencilRef || scissor != _batchScissor
            || maskHandle != _batchMask || maskOffset != _batchMaskOffset)
        {
            Flush();
            _batchTexture = texture;
            _batchStencil = stencil;
            _batchStencilRef = stencilRef;
            _batchScissor = scissor;
            _batchMask = maskHandle;
            _batchMaskOffset = maskOffset;
        }

        // Must come after the possible Flush, which resets the counts that start is taken from.
        EnsureCapacity(vertices.Count, indices.Count);
        var tintWhite = tint == Color.White && !invisible;
        var m = transform.LocalToWorldMatrix;
        var start = _vertexCount;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var world = Vector3.Transform(v.Position, m);
            // Canvas y points up and device y down: on a 600-pixel screen, y 100 becomes 500. The
            // bounds are taken after the flip so they compare directly with the scissor.
            var p = new Vector2(world.X, _screenHeight - world.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            var color = v.Color;
            if (invisible)
            {
                color = color with { A = 0 };
            }
            else if (!tintWhite)
            {
                color = Multiply(color, tint);
            }
            _vertices[start + i] = new DrawVertex(p, new Vector2(v.Uv0.X, 1 - v.Uv0.Y), color);
        }
        if (scissor is { } sc && (max.X <= sc.XMin || min.X >= sc.XMax || max.Y <= sc.YMin || min.Y >= sc.YMax))
        {
            // Entirely outside the rect mask: drop what was written.
            return true;
        }
        // The count advances only once the mesh has passed the clip test, so a culled mesh's
        // vertices are simply overwritten by the next one.
        _vertexCount += vertices.Count;
        var count = vertices.Count;
        // Leftover indices that do not fill a triangle are ignored: 7 indices give two triangles.
        // Indices are rebased by start, so with 8 vertices waiting, index 2 becomes 10.
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // A triangle naming a vertex the mesh does not have is dropped, not drawn or thrown.
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            {
                continue;
            }
            _indices[_indexCount++] = start + a;
            _indices[_indexCount++] = start + b;
            _indices[_indexCount++] = start + c;
        }
        // Stencil-only passes are left out, so a mask with a visible graphic counts once.
        if (!invisible)
        {
            GraphicsDrawn++;
        }
        return false;
    }

    private void Flush()
    {
        // Vertices without any triangle are discarded with no device call.
        if (_indexCount == 0)
        {
            _vertexCount = 0;
            return;
        }
        if (_batchScissor != _deviceScissor)
        {
            _device.SetScissor(_batchScissor);
            _deviceScissor = _batchScissor;
        }
        if (_batchStencil != _deviceStencil || _batchStencilRef != _deviceStencilRef)
        {
            _device.SetStencil(_batchStencil, _batchStencilRef);
            _deviceStencil = _batchStencil;
            _deviceStencilRef = _batchStencilRef;
        }
        // The offset matters only while a mask is set, so a differing offset alone does not
        // trigger a call when there is none.
        if (_batchMask != _deviceMask || (_batchMask is not null && _batchMaskOffset != _deviceMaskOffset))
        {
            _device.SetMask(_batchMask, _batchMaskOffset);
            _deviceMask = _batchMask;
            _deviceMaskOffset = _batchMaskOffset;
        }
        _device.DrawTriangles(_batchTexture, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
        DrawCalls++;
        _vertexCount = 0;
        _indexCount = 0;
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        // Doubles, or jumps straight to the needed size if that is larger: 4000 used plus 200
        // grows 4096 to 8192, while plus 5000 gives 9000.
        if (_vertexCount + vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        }
        if (_indexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        }
    }

    /// <summary>
    /// The top edge becomes the device y: a rect from y 100 to 150 on a 600-pixel screen starts at
    /// 450.
    /// </summary>
    private Rect ToDevice(Rect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        // For rects that do not overlap, max is raised to min, giving zero size instead of a
        // negative one: x ranges 0–10 and 20–30 yield width 0, which Emit treats as culled.
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest, so 255 at 0.5 gives 128; tints above 1
    /// saturate at 255.
    /// </summary>
    private static Color32 Multiply(Color32 c, Color tint) => new(
        (byte)Math.Clamp((int)(c.R * tint.R + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * tint.G + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * tint.B + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * tint.A + 0.5f), 0, 255));
}
