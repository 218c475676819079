/*
 * Holds the settings of a sprite image and turns them into a mesh, a layout size and a hit test.
 * Setters compare first and mark the graphic dirty only on a change; OnPopulateMesh then picks a
 * generator by type, and the generators read the settings back through the internal properties.
 * The drawn sprite is the override if there is one, but pixelsPerUnit comes from the base sprite.
 * The hit test runs the other way, from a screen point through MapCoordinate to a sprite pixel and
 * its alpha. Loaded data bypasses the setters, so Serialize repairs the fill values and marks
 * everything dirty afterwards.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

/// <summary>
/// The screens' own sprite image: simple, nine-sliced, tiled and filled like the engine's image, plus
/// inverse-sliced (the centre keeps its size, the borders stretch) and swap (the centre slice trades
/// places with its neighbour). Answers the layout with the sprite's size and filters pointer hits by
/// the sprite's alpha.
/// </summary>
public class VskImage : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        InverseSliced = 2,
        Tiled = 3,
        Filled = 4,
        Swap = 5,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    // Shared by every image: mesh generation runs on the main thread only, one image at a time.
    internal static readonly Vector2[] s_VertScratch = new Vector2[4];
    internal static readonly Vector2[] s_UVScratch = new Vector2[4];
    /// <summary>
    /// Corner positions of the quad being built, in the order bottom-left, top-left, top-right,
    /// bottom-right. A radial fill rewrites them for each piece, so their content must not be
    /// relied on after the quad is added.
    /// </summary>
    internal static readonly Vector3[] s_Xy = new Vector3[4];
    /// <summary>
    /// Texture coordinates matching s_Xy index by index; only x and y reach the mesh.
    /// </summary>
    internal static readonly Vector3[] s_Uv = new Vector3[4];

    private Sprite? m_Sprite;
    /// <summary>
    /// Takes precedence over m_Sprite for drawing, layout size and texture while it is set.
    /// </summary>
    private Sprite? m_OverrideSprite;
    private bool m_UsePadding = true;
    private Type m_Type = Type.Simple;
    private float m_SwapBorderOverlapX;
    private float m_SwapBorderOverlapY;
    private bool m_SwapRightward = true;
    private bool m_SwapUpward = true;
    private bool m_PreserveAspect;
    private bool m_FillCenter = true;
    private FillMethod m_FillMethod = FillMethod.Radial360;
    private float m_FillAmount = 1.0f;
    private bool m_FillClockwise = true;
    /// <summary>
    /// The number has no meaning without m_FillMethod: 1 is the right edge for Horizontal, the top
    /// for Vertical and the top-left corner for Radial90.
    /// </summary>
    private int m_FillOrigin;
    /// <summary>
    /// The default of 1 turns the alpha test off, so the texture need not be readable.
    /// </summary>
    private float m_EventAlphaThreshold = 1.0f;

    public VskImage()
    {
        UseLegacyMeshGeneration = false;
    }

    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (SetPropertyUtility.SetClass(ref m_Sprite, value))
            {
                // A different sprite can change the texture and the preferred size as well as the
                // vertices, so marking the vertices alone would not be enough.
                SetAllDirty();
            }
        }
    }

    /// <summary>Reads the override when set, else the base sprite; writing sets the override.</summary>
    public Sprite? overrideSprite
    {
        get => m_OverrideSprite ?? m_Sprite;
        set
        {
            if (SetPropertyUtility.SetClass(ref m_OverrideSprite, value))
            {
                SetAllDirty();
            }
        }
    }

    public bool usePadding
    {
        get => m_UsePadding;
        set { if (SetPropertyUtility.SetStruct(ref m_UsePadding, value)) SetVerticesDirty(); }
    }

    public Type type
    {
        get => m_Type;
        set { if (SetPropertyUtility.SetStruct(ref m_Type, value)) SetVerticesDirty(); }
    }

    public float swapBorderOverlapX
    {
        get => m_SwapBorderOverlapX;
        set { if (SetPropertyUtility.SetStruct(ref m_SwapBorderOverlapX, value)) SetVerticesDirty(); }
    }

    public float swapBorderOverlapY
    {
        get => m_SwapBorderOverlapY;
        set { if (SetPropertyUtility.SetStruct(ref m_SwapBorderOverlapY, value)) SetVerticesDirty(); }
    }

    public bool swapRightward
    {
        get => m_SwapRightward;
        set { if (SetPropertyUtility.SetStruct(ref m_SwapRightward, value)) SetVerticesDirty(); }
    }

    public bool swapUpward
    {
        get => m_SwapUpward;
        set { if (SetPropertyUtility.SetStruct(ref m_SwapUpward, value)) SetVerticesDirty(); }
    }

    public bool preserveAspect
    {
        get => m_PreserveAspect;
        set { if (SetPropertyUtility.SetStruct(ref m_PreserveAspect, value)) SetVerticesDirty(); }
    }

    public bool fillCenter
    {
        get => m_FillCenter;
        set { if (SetPropertyUtility.SetStruct(ref m_FillCenter, value)) SetVerticesDirty(); }
    }

    /// <summary>A new method starts from origin 0.</summary>
    public FillMethod fillMethod
    {
        get => m_FillMethod;
        set
        {
            if (SetPropertyUtility.SetStruct(ref m_FillMethod, value))
            {
                SetVerticesDirty();
                // An origin chosen for the old method would name another edge or corner under the
                // new one. Code that sets both must therefore set the method first; assigning the
                // same method again keeps the origin.
                m_FillOrigin = 0;
            }
        }
    }

    /// <summary>Clamped to 0..1 before it is compared and stored.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        // Because the clamped value is compared, assigning 1.5 to an image that is already at 1
        // changes nothing and triggers no rebuild.
        set { if (SetPropertyUtility.SetStruct(ref m_FillAmount, Math.Clamp(value, 0f, 1f))) SetVerticesDirty(); }
    }

    public bool fillClockwise
    {
        get => m_FillClockwise;
        set { if (SetPropertyUtility.SetStruct(ref m_FillClockwise, value)) SetVerticesDirty(); }
    }

    /// <summary>Read as the origin enumeration of the current fill method.</summary>
    public int fillOrigin
    {
        get => m_FillOrigin;
        // The number is stored as given. The mesh code treats 1 as the far edge and other numbers
        // as the near edge for axis fills, and wraps corner numbers into 0..3 for radial ones.
        set { if (SetPropertyUtility.SetStruct(ref m_FillOrigin, value)) SetVerticesDirty(); }
    }

    /// <summary>Lowest sprite alpha under the pointer that counts as a hit; 1 or more tests nothing.</summary>
    public float eventAlphaThreshold
    {
        get => m_EventAlphaThreshold;
        // Nothing is marked dirty, since the threshold affects pointer hits and not the mesh.
        set => m_EventAlphaThreshold = value;
    }

    /// <inheritdoc/>
    public override Texture2D? MainTexture
    {
        get
        {
            // The texture is looked up in order: the drawn sprite's, then the material's, then the
            // white texture of the player's canvas system.
            var s = overrideSprite;
            if (s is not null)
            {
                return s.Texture;
            }
            if (Material?.MainTexture is { } t)
            {
                return t;
            }
            return CanvasSystem.Of(Player).WhiteTexture;
        }
    }

    public Texture2D? mainTexture => MainTexture;

    /// <summary>
    /// One non-zero side is enough; without a sprite the answer is false.
    /// </summary>
    public bool hasBorder => overrideSprite is { } s && s.Border.LengthSquared() > 0;

    /// <summary>The base sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // A missing sprite or canvas counts as 100. A sprite of 200 pixels per unit on a
            // canvas of 100 gives 2, so 64 sprite pixels measure 32 canvas units.
            var spritePpu = m_Sprite?.PixelsPerUnit ?? 100f;
            var referencePpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / referencePpu;
        }
    }

    public float minWidth => 0;

    public float preferredWidth => PreferredSize(0);

    public float flexibleWidth => -1;

    public float minHeight => 0;

    public float preferredHeight => PreferredSize(1);

    public float flexibleHeight => -1;

    public int layoutPriority => 0;

    /// <summary>
    /// The explicit interface members forward to the lower-case properties, so layout code and
    /// scripts get the same answers.
    /// </summary>
    float ILayoutElement.MinWidth => minWidth;

    float ILayoutElement.PreferredWidth => preferredWidth;

    float ILayoutElement.FlexibleWidth => flexibleWidth;

    float ILayoutElement.MinHeight => minHeight;

    float ILayoutElement.PreferredHeight => preferredHeight;

    float ILayoutElement.FlexibleHeight => flexibleHeight;

    int ILayoutElement.LayoutPriority => layoutPriority;

    /// <summary>
    /// From here the settings are exposed read-only to the mesh generators, which live outside this
    /// class and cannot reach the private fields.
    /// </summary>
    internal bool UsePaddingValue => m_UsePadding;

    internal float SwapOverlapX => m_SwapBorderOverlapX;

    internal float SwapOverlapY => m_SwapBorderOverlapY;

    internal bool SwapRightward => m_SwapRightward;

    internal bool SwapUpward => m_SwapUpward;

    internal bool FillCenterValue => m_FillCenter;

    internal FillMethod FillMethodValue => m_FillMethod;

    internal float FillAmountValue => m_FillAmount;

    internal bool FillClockwiseValue => m_FillClockwise;

    internal int FillOriginValue => m_FillOrigin;

    /// <summary>The sprite whose pixel size the inverse-sliced, swap and hit-test steps read; the drawn one without a base sprite.</summary>
    internal Sprite? BaseSprite => m_Sprite ?? m_OverrideSprite;

    internal Color32 VertexColor => Color.ToColor32();

    public override void SetNativeSize()
    {
        var s = overrideSprite;
        if (s is null)
        {
            return;
        }
        var ppu = pixelsPerUnit;
        var rt = RectTransform;
        // Bringing the anchors together makes SizeDelta the size itself and not a difference to
        // the parent's stretch. A sprite of 128 by 64 pixels with a pixelsPerUnit of 2 becomes 64
        // by 32.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
        SetAllDirty();
    }

    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>Repairs stored fill origins and amounts that are out of range.</summary>
    public virtual void OnAfterDeserialize()
    {
        // Axis fills have two origins and radial fills four, so a stored 3 survives for Radial360
        // but becomes 0 for Horizontal.
        if (m_FillOrigin < 0)
        {
            m_FillOrigin = 0;
        }
        else if (m_FillMethod is FillMethod.Horizontal or FillMethod.Vertical && m_FillOrigin > 1)
        {
            m_FillOrigin = 0;
        }
        else if (m_FillOrigin > 3)
        {
            m_FillOrigin = 0;
        }
        m_FillAmount = Math.Clamp(m_FillAmount, 0f, 1f);
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>True when the sprite's alpha under the point reaches the threshold (or there is nothing to test).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera)
    {
        // Answering here first keeps the default setting from reading the texture at all.
        if (m_EventAlphaThreshold >= 1)
        {
            return true;
        }
        var s = overrideSprite;
        if (s is null)
        {
            return true;
        }
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local);
        var rect = GetPixelAdjustedRect();
        var pivot = RectTransform.Pivot;
        // The local point is measured from the pivot, while MapCoordinate expects it from the
        // lower-left corner. In a 200 by 100 rectangle with a centred pivot, the local point (0,
        // 0) becomes (100, 50).
        local.X += pivot.X * rect.Width;
        local.Y += pivot.Y * rect.Height;
        local = MapCoordinate(local, rect);
        var t = s.TextureRect;
        // The sprite pixel becomes a fraction of the texture rectangle, then a position within the
        // whole texture. An empty rectangle gives 0 instead of a division by zero, and Lerp clamps
        // the fraction, so a point outside samples the sprite's edge and not a neighbour in an
        // atlas.
        var nx = t.Width != 0 ? local.X / t.Width : 0;
        var ny = t.Height != 0 ? local.Y / t.Height : 0;
        var u = Lerp(t.XMin, t.XMax, nx) / s.Texture.Width;
        var v = Lerp(t.YMin, t.YMax, ny) / s.Texture.Height;
        try
        {
            return s.Texture.GetPixelBilinear(u, v).A >= m_EventAlphaThreshold;
        }
        catch (InvalidOperationException e) when (!s.Texture.IsReadable)
        {
            // Only the failure of an unreadable texture is handled here; the filter lets other
            // exceptions through. The image then counts as hit, so it stays clickable over its
            // whole rectangle.
            Player.Log.Error("Using clickAlphaThreshold lower than 1 on VskImage whose sprite texture cannot be read. " + e.Message
                + " Also make sure to disable sprite packing for this sprite.", SceneObject);
            return true;
        }
    }

    /// <summary>Adds a quad from two corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void AddQuad(VertexHelper vertexHelper, Vector2 posMin, Vector2 posMax, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.AddQuad(posMin, posMax, color, uvMin, uvMax);
    }

    /// <summary>Adds four given corners with their texture coordinates (x and y of each) and two triangles.</summary>
    public static void AddQuad(VertexHelper vertexHelper, Vector3[] quadPositions, Color32 color, Vector3[] quadUVs)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        ArgumentNullException.ThrowIfNull(quadPositions);
        ArgumentNullException.ThrowIfNull(quadUVs);
        // Indices are relative to the whole mesh, so the count is taken before the corners are
        // added. With 8 vertices present, the triangles are 8, 9, 10 and 10, 11, 8, sharing the
        // diagonal. Both arrays need at least four entries.
        var start = vertexHelper.CurrentVertCount;
        for (var i = 0; i < 4; i++)
        {
            vertexHelper.AddVert(quadPositions[i], color, new Vector2(quadUVs[i].X, quadUVs[i].Y));
        }
        vertexHelper.AddTriangle(start, start + 1, start + 2);
        vertexHelper.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Shrinks the borders of an axis in their ratio when together they are wider than the rectangle.</summary>
    public static Vector4 GetAdjustedBorders(Vector4 border, Rect rect) => ImageMeshes.AdjustedBorders(border, rect);

    /// <summary>Maps a point relative to the rectangle's lower-left corner into the base sprite's pixels.</summary>
    public Vector2 MapCoordinate(Vector2 local, Rect rect)
    {
        var s = BaseSprite;
        if (s is null)
        {
            return local;
        }
        var size = s.Rect.Size;
        // These types are treated as the whole sprite stretched over the rectangle, so one scale
        // per axis is enough. At x 100 of a 200 wide rectangle, a 64 pixel sprite gives pixel 32.
        // A rectangle without extent maps to 0.
        if (m_Type is Type.Simple or Type.Filled or Type.Swap)
        {
            return new Vector2(
                rect.Width != 0 ? local.X * size.X / rect.Width : 0,
                rect.Height != 0 ? local.Y * size.Y / rect.Height : 0);
        }
        // b holds the borders in sprite pixels, and a holds the same borders as they are laid out
        // in the rectangle, shrunk when they do not fit.
        var b = s.Border;
        var a = GetAdjustedBorders(b / pixelsPerUnit, rect);
        // X and Z are the left and right borders, Y and W the bottom and top ones, so each axis
        // passes its own near and far pair.
        return new Vector2(
            MapAxis(local.X, rect.Width, size.X, a.X, a.Z, b.X, b.Z),
            MapAxis(local.Y, rect.Height, size.Y, a.Y, a.W, b.Y, b.W));
    }

    /// <summary>
    /// Reads or writes the same list of fields, depending on the visitor: passing them by reference
    /// lets a reading visitor overwrite them in place. The serialization hooks frame the list, one
    /// before writing and the other after reading.
    /// </summary>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (!fields.IsReading)
        {
            OnBeforeSerialize();
        }
        base.Serialize(fields);
        fields.Asset("m_Sprite", ref m_Sprite);
        fields.Asset("m_OverrideSprite", ref m_OverrideSprite);
        fields.Value("m_UsePadding", ref m_UsePadding);
        fields.Value("m_Type", ref m_Type);
        fields.Value("m_SwapBorderOverlapX", ref m_SwapBorderOverlapX);
        fields.Value("m_SwapBorderOverlapY", ref m_SwapBorderOverlapY);
        fields.Value("m_SwapRightward", ref m_SwapRightward);
        fields.Value("m_SwapUpward", ref m_SwapUpward);
        fields.Value("m_PreserveAspect", ref m_PreserveAspect);
        fields.Value("m_FillCenter", ref m_FillCenter);
        fields.Value("m_FillMethod", ref m_FillMethod);
        fields.Value("m_FillAmount", ref m_FillAmount);
        fields.Value("m_FillClockwise", ref m_FillClockwise);
        fields.Value("m_FillOrigin", ref m_FillOrigin);
        fields.Value("m_EventAlphaThreshold", ref m_EventAlphaThreshold);
        if (fields.IsReading)
        {
            // Reading went past the clamps and dirty marks of the setters, so the values are
            // repaired first and then everything is rebuilt from the repaired state.
            OnAfterDeserialize();
            SetAllDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        // The generators use the sprite without checking it, so this test is what guarantees them
        // one. Without a sprite the base class draws the graphic.
        if (overrideSprite is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        switch (m_Type)
        {
            case Type.Simple:
                // The aspect flag is handed only to the simple and filled generators.
                VskImageMeshes.GenerateSimpleSprite(this, vh, m_PreserveAspect);
                break;
            case Type.Sliced:
                VskImageSliceMeshes.GenerateSlicedSprite(this, vh);
                break;
            case Type.InverseSliced:
                VskImageSliceMeshes.GenerateInverseSlicedSprite(this, vh);
                break;
            case Type.Tiled:
                VskImageMeshes.GenerateTiledSprite(this, vh);
                break;
            case Type.Filled:
                VskImageMeshes.GenerateFilledSprite(this, vh, m_PreserveAspect);
                break;
            case Type.Swap:
                VskImageSliceMeshes.GenerateSwapSprite(this, vh);
                break;
            default:
                // An unknown type draws nothing.
                vh.Clear();
                break;
        }
    }

    /// <summary>
    /// The fraction is clamped, so the result stays between a and b even for a fraction such as
    /// 1.5, which gives b.
    /// </summary>
    internal static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Equal ends would divide by zero, so they give 0, the start of the range.
    /// </summary>
    private static float InverseLerp(float a, float b, float value) => a != b ? Math.Clamp((value - a) / (b - a), 0f, 1f) : 0f;

    /// <summary>
    /// Maps one axis from the rectangle to sprite pixels. Take a rectangle of 200, a sprite of 60
    /// and borders of 20, adjusted to 20 as well. Position 10 lies in the near border and stays 10;
    /// 190 lies in the far one and becomes 190 - 140 = 50. In between, a sliced centre is
    /// stretched, so 100 is halfway from 20 to 180 and becomes 30. A tiled centre repeats every 20
    /// pixels, so 105 becomes 85 modulo 20, plus 20, which is 25.
    /// </summary>
    private float MapAxis(float l, float rectSize, float spriteSize, float nearAdjusted, float farAdjusted, float nearBorder, float farBorder)
    {
        if (l <= nearAdjusted)
        {
            return l;
        }
        if (rectSize - l <= farAdjusted)
        {
            return l - (rectSize - spriteSize);
        }
        if (m_Type is Type.Sliced or Type.InverseSliced)
        {
            var t = InverseLerp(nearAdjusted, rectSize - farAdjusted, l);
            return Lerp(nearBorder, spriteSize - farBorder, t);
        }
        return Repeat(l - nearAdjusted, spriteSize - nearBorder - farBorder) + nearBorder;
    }

    /// <summary>
    /// Wraps t into 0..length; taking the floor makes negative values wrap upwards too. A sprite
    /// whose borders leave no centre has a length of 0 or less and gives 0, so MapAxis answers with
    /// the near border.
    /// </summary>
    private static float Repeat(float t, float length) =>
        length > 0 ? Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length) : 0f;

    /// <summary>
    /// Axis 0 is the width, any other value the height. Without a sprite the preferred size is 0.
    /// </summary>
    private float PreferredSize(int axis)
    {
        var s = overrideSprite;
        if (s is null)
        {
            return 0;
        }
        // Types that stretch or repeat the sprite's parts ask only for its minimum size; the
        // others ask for its full pixel size. Both are converted to canvas units.
        var sliced = m_Type is Type.Sliced or Type.InverseSliced or Type.Tiled;
        var size = sliced ? s.MinSize : s.Rect.Size;
        return (axis == 0 ? size.X : size.Y) / pixelsPerUnit;
    }
}
