using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// A graphic that draws one quadrilateral with freely placed corners (in units of the rectangle's
/// size, around the pivot). The texture is the sprite stretched over the quad, fixed to the
/// rectangle so the quad cuts a window out of it, or shown at a set size around a chosen point.
/// </summary>
public class VskUIMeshImage : PrimitiveGraphic
{
    public enum UVMode
    {
        Normal = 0,
        Mask1 = 1,
        PerfectMask = 2,
    }

    /// <summary>A corner handle's name and its default place in corner units.</summary>
    public class VertTransInfo
    {
        public VertTransInfo(string name, Vector3 relate)
        {
            this.name = name;
            this.relate = relate;
        }

        public string name;
        public Vector3 relate;
    }

    public static readonly VertTransInfo[] VERT_TRANS_NAME =
    {
        new("LB", new Vector3(-0.5f, -0.5f, 0)),
        new("RB", new Vector3(0.5f, -0.5f, 0)),
        new("RT", new Vector3(0.5f, 0.5f, 0)),
        new("LT", new Vector3(-0.5f, 0.5f, 0)),
    };

    public UVMode uvmode = UVMode.Normal;
    public Vector2 ImageSize = Vector2.One;
    public Vector2 scale = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 pivotOffset = Vector2.Zero;
    public Vector2 LeftBottom = new(-0.5f, -0.5f);
    public Vector2 RightBottom = new(0.5f, -0.5f);
    public Vector2 RightTop = new(0.5f, 0.5f);
    public Vector2 LeftTop = new(-0.5f, 0.5f);
    public List<Transform?>? vertTrans;
    public RectTransform? img;
    public Vector2 uv0;
    public Vector2 uv1;
    public Vector2 uv2;
    public Vector2 uv3;

    /// <summary>Creates the authoring objects that are missing: the rectangle-sized "Image" and the four corner handles.</summary>
    public void FillParts()
    {
        var size = RectTransform.Rect.Size;
        if (!Alive(img))
        {
            img = CreatePart("Image");
            img.SizeDelta = size;
        }
        if (vertTrans is not null && vertTrans.Count > 3)
        {
            return;
        }
        vertTrans ??= new List<Transform?>();
        for (var index = 0; index < 4; index++)
        {
            if (vertTrans.Count <= 3)
            {
                vertTrans.Add(null);
            }
            if (!Alive(vertTrans[index]))
            {
                var info = VERT_TRANS_NAME[index];
                var handle = CreatePart(info.name);
                vertTrans[index] = handle;
                handle.LocalPosition = new Vector3(info.relate.X * size.X, info.relate.Y * size.Y, 0);
            }
        }
    }

    /// <summary>Removes the authoring objects; the game always runs here, so this always acts.</summary>
    public void DestroyParts()
    {
        if (Alive(img))
        {
            Player.Destroy(img!.Owner);
        }
        img = null;
        if (vertTrans is { Count: > 0 })
        {
            foreach (var t in vertTrans)
            {
                if (Alive(t))
                {
                    Player.Destroy(t!.Owner);
                }
            }
            vertTrans.Clear();
        }
    }

    /// <summary>Stores the handle's place in corner units; leaves <paramref name="vertex"/> alone without a handle.</summary>
    public void GetVertex(Transform? handle, ref Vector2 vertex)
    {
        if (!Alive(handle))
        {
            return;
        }
        var local = Transform.InverseTransformPoint(handle!.Position);
        var size = RectTransform.Rect.Size;
        vertex = new Vector2(size.X != 0 ? local.X / size.X : 0, size.Y != 0 ? local.Y / size.Y : 0);
    }

    /// <summary>How far a horizontal texture coordinate lies outside 0..1 (positive inwards).</summary>
    public static float fixVertexH(float u) => Overflow(u);

    /// <summary>How far a vertical texture coordinate lies outside 0..1 (positive inwards).</summary>
    public static float fixVertexV(float v) => Overflow(v);

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("uvmode", ref uvmode);
        fields.Value("ImageSize", ref ImageSize);
        fields.Value("scale", ref scale);
        fields.Value("pivot", ref pivot);
        fields.Value("pivotOffset", ref pivotOffset);
        fields.Value("LeftBottom", ref LeftBottom);
        fields.Value("RightBottom", ref RightBottom);
        fields.Value("RightTop", ref RightTop);
        fields.Value("LeftTop", ref LeftTop);
    }

    protected override void Awake()
    {
        base.Awake();
        Player.Log.Info("VskUGUIMeshSprite awake!!", SceneObject);
        DestroyParts();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        var lb = LeftBottom;
        var lt = LeftTop;
        var rt = RightTop;
        var rb = RightBottom;
        switch (uvmode)
        {
            case UVMode.Normal:
                var sprite = OverrideSprite;
                if (sprite is null)
                {
                    return;
                }
                var o = sprite.OuterUv;
                uv0 = new Vector2(o.X, o.Y);
                uv1 = new Vector2(o.X, o.W);
                uv2 = new Vector2(o.Z, o.W);
                uv3 = new Vector2(o.Z, o.Y);
                break;
            case UVMode.Mask1:
                var half = new Vector2(0.5f);
                uv0 = LeftBottom + half;
                uv1 = LeftTop + half;
                uv2 = RightTop + half;
                uv3 = RightBottom + half;
                break;
            case UVMode.PerfectMask:
                PerfectMaskCoordinates(ref lb, ref lt, ref rt, ref rb);
                break;
        }
        var color = Color.ToColor32();
        vh.AddVert(Place(lb), color, uv0);
        vh.AddVert(Place(lt), color, uv1);
        vh.AddVert(Place(rt), color, uv2);
        vh.AddVert(Place(rb), color, uv3);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    private void PerfectMaskCoordinates(ref Vector2 lb, ref Vector2 lt, ref Vector2 rt, ref Vector2 rb)
    {
        var size = RectTransform.Rect.Size;
        var ru = Share(size.X, ImageSize.X, scale.X);
        var rv = Share(size.Y, ImageSize.Y, scale.Y);
        var centre = pivot + pivotOffset;
        var uMin = centre.X - ru / 2;
        var uMax = centre.X + ru / 2;
        var vMin = centre.Y - rv / 2;
        var vMax = centre.Y + rv / 2;
        var dL = fixVertexH(uMin);
        var dR = fixVertexH(uMax);
        var dB = fixVertexV(vMin);
        var dT = fixVertexV(vMax);
        uMin = Math.Clamp(uMin, 0f, 1f);
        uMax = Math.Clamp(uMax, 0f, 1f);
        vMin = Math.Clamp(vMin, 0f, 1f);
        vMax = Math.Clamp(vMax, 0f, 1f);
        uv0 = new Vector2(uMin, vMin) + new Vector2(ru * (LeftBottom.X + 0.5f), rv * (LeftBottom.Y + 0.5f));
        uv1 = new Vector2(uMin, vMax) + new Vector2(ru * (LeftTop.X + 0.5f), rv * (LeftTop.Y - 0.5f));
        uv2 = new Vector2(uMax, vMax) + new Vector2(ru * (RightTop.X - 0.5f), rv * (RightTop.Y - 0.5f));
        uv3 = new Vector2(uMax, vMin) + new Vector2(ru * (RightBottom.X - 0.5f), rv * (RightBottom.Y + 0.5f));
        lb += new Vector2(dL, dB);
        lt += new Vector2(dL, dT);
        rt += new Vector2(dR, dT);
        rb += new Vector2(dR, dB);
    }

    // The share of the texture the rectangle covers; a texture size or scale of 0 counts as covering it all.
    private static float Share(float rectSize, float imageSize, float scale)
    {
        var share = rectSize / imageSize / scale;
        return float.IsFinite(share) ? Math.Min(1f, share) : 1f;
    }

    // A transform lives as long as its scene object.
    private static bool Alive(Transform? t) => t is not null && EngineObject.Alive(t.Owner);

    private static float Overflow(float u) => u < 0 ? -u : u > 1 ? 1 - u : 0;

    private Vector3 Place(Vector2 corner)
    {
        var size = RectTransform.Rect.Size;
        return new Vector3(corner.X * size.X, corner.Y * size.Y, 0);
    }

    private RectTransform CreatePart(string name)
    {
        var obj = Player.CreateObject(name);
        var rect = RectTransform.Ensure(obj);
        rect.SetParent(Transform, false);
        obj.Layer = SceneObject.Layer;
        return rect;
    }
}
