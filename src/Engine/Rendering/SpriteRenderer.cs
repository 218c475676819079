/*
 * Turns a sprite into a four-vertex mesh plus a property block with its texture and tint. The
 * setters and Serialize only mark the state dirty; Rebuild does the work when PrepareFrame runs or
 * DrawnMesh is read, so several changes in between cost one rebuild. Bounds bypasses the mesh and
 * is computed from Size and the transform on each read.
 */
using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in its object's XY plane, centred, one unit per <see cref="Sprite.PixelsPerUnit"/>
/// pixels, tinted by <see cref="Color"/> and mirrored by the flips.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private readonly Mesh _quad = new("Sprite Quad") { IsDynamic = true };
    private readonly MaterialPropertyBlock _block = new();
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX, _flipY;
    /// <summary>
    /// Starts true so the first Rebuild with a live sprite fills the new quad.
    /// </summary>
    private bool _dirty = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set { _sprite = value; _dirty = true; }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; _dirty = true; }
    }

    public bool FlipX
    {
        get => _flipX;
        set { _flipX = value; _dirty = true; }
    }

    public bool FlipY
    {
        get => _flipY;
        set { _flipY = value; _dirty = true; }
    }

    /// <summary>The sprite's size in world units before the object's scale.</summary>
    public Vector2 Size => _sprite is { IsAlive: true } s && s.PixelsPerUnit > 0f ? s.Rect.Size / s.PixelsPerUnit : Vector2.Zero;

    /// <inheritdoc/>
    public override Mesh? DrawnMesh
    {
        get
        {
            // The quad may still hold the geometry of an earlier sprite, so it is withheld here.
            if (_sprite is not { IsAlive: true })
            {
                return null;
            }
            Rebuild();
            return _quad;
        }
    }

    /// <inheritdoc/>
    public override Bounds Bounds => new Bounds(Vector3.Zero, new Vector3(Size, 0f)).Transformed(Transform.LocalToWorld);

    internal override void PrepareFrame(SceneRendering rendering) => Rebuild();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        RendererFields.Visit(this, fields);
        fields.Asset("sprite", ref _sprite);
        fields.Value("color", ref _color);
        fields.Value("flipX", ref _flipX);
        fields.Value("flipY", ref _flipY);
        // The visitor gets the backing fields by ref, which bypasses the setters that would mark
        // the change.
        _dirty = true;
    }

    private void Rebuild()
    {
        // Without a live sprite the flag stays set, so pending changes are applied once one is
        // assigned.
        if (!_dirty || _sprite is not { IsAlive: true } sprite)
        {
            return;
        }
        _dirty = false;
        // A 200 × 100 pixel rect at 100 pixels per unit gives half = (1, 0.5), so x runs from -1
        // to 1.
        var half = Size * 0.5f;
        var uv = sprite.OuterUv;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        // Flipping swaps texture coordinates, not corners, which leaves winding and bounds
        // unchanged.
        if (_flipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (_flipY)
        {
            (v0, v1) = (v1, v0);
        }
        _quad.Vertices = new[] { new Vector3(-half.X, -half.Y, 0), new Vector3(half.X, -half.Y, 0), new Vector3(half.X, half.Y, 0), new Vector3(-half.X, half.Y, 0) };
        _quad.Uv = new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1) };
        _quad.Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        // Corners run bottom left, bottom right, top right, top left; this index order winds both
        // triangles to match the -Z normals.
        _quad.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 });
        _quad.RecalculateBounds();
        _block.Clear();
        _block.SetTexture("_MainTex", sprite.Texture);
        _block.SetColor("_Color", _color);
        SetPropertyBlock(_block);
    }
}
