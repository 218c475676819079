using System.Globalization;
using System.Numerics;
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Skeletal2D;
using Veskar.Engine.Textures;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

/// <summary>
/// Shows a skeletal 2D figure inside the UI: it poses the skeleton each frame and hands each
/// submesh (one per material) to a renderer of its own on a child object, all drawn with this
/// graphic's masked material, so masks above clip the figure like any UI element.
/// </summary>
public class VskMaskedSkeletalView : ScriptLoopGraphic, IAnimationStateOwner, ISkeletonDataAssetOwner, ISkeletonOwner, IBoneUpdateSource,
    ILateRefresh, IMaterialModifier
{
    public SkeletonDataAsset? skeletonDataAsset;
    public string initialSkinName = string.Empty;
    public string startingAnimation = string.Empty;
    public bool startingLoop;
    public float timeScale = 1f;
    public bool unscaledTime = true;
    public bool freeze;
    public Material? material;
    public List<CanvasRenderer> canvasRenderers = new();

    private readonly SkeletonMeshBuilder m_meshGenerator = new();
    private readonly SkeletonDrawList m_currentInstruction = new();
    private readonly List<UiMesh> m_meshes = new();
    private UiCanvas? m_canvas;
    private Material? m_maskMaterial;
    private bool m_shouldRecalculateStencil = true;
    private int m_stencilValue;

    // Kept from the document for the asset built from them.
    private TextAsset? m_skeletonJson;
    private readonly List<Texture2D?> m_atlasPages = new();

    public event BoneUpdateHandler? UpdateLocal;

    public event BoneUpdateHandler? UpdateWorld;

    public event BoneUpdateHandler? UpdateComplete;

    public SkeletonDataAsset? SkeletonDataAsset
    {
        get => skeletonDataAsset;
        set => skeletonDataAsset = value;
    }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    public SkeletonMeshBuilder MeshGenerator => m_meshGenerator;

    public SkeletonDrawList CurrentInstruction => m_currentInstruction;

    public IReadOnlyList<UiMesh> Meshes => m_meshes;

    public bool IsValid => Skeleton is not null;

    /// <summary>The nearest canvas on this object or above it, cached once found.</summary>
    public new UiCanvas? Canvas => m_canvas is { IsAlive: true } ? m_canvas : m_canvas = SceneObject.GetComponentInParent<UiCanvas>(true);

    /// <summary>Builds the skeleton and its animation state; without <paramref name="overwrite"/> an existing skeleton stays.</summary>
    public void Initialize(bool overwrite)
    {
        if ((Skeleton is not null && !overwrite) || skeletonDataAsset is null)
        {
            return;
        }
        var data = skeletonDataAsset.GetSkeletonData(false);
        if (data is null)
        {
            Player.Log.Error($"VskMaskedSkeletalView: the skeleton file is refused: {skeletonDataAsset.Error}", SceneObject);
            return;
        }
        if (skeletonDataAsset.AtlasAssets.Count == 0 || skeletonDataAsset.AtlasAssets[0].Materials.Count == 0
            || skeletonDataAsset.AtlasAssets[0].Materials[0] is null)
        {
            return;
        }
        var stateData = skeletonDataAsset.GetAnimationStateData();
        if (stateData is null)
        {
            return;
        }
        AnimationState = new AnimationState(stateData);
        Skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(initialSkinName) && !Skeleton.SetSkin(initialSkinName))
        {
            Player.Log.Warning($"VskMaskedSkeletalView: no skin \"{initialSkinName}\" in {data.Name}", SceneObject);
        }
        if (!string.IsNullOrEmpty(startingAnimation))
        {
            if (data.FindAnimation(startingAnimation) is null)
            {
                Player.Log.Warning($"VskMaskedSkeletalView: no animation \"{startingAnimation}\" in {data.Name}", SceneObject);
            }
            else
            {
                AnimationState.SetAnimation(0, startingAnimation, startingLoop);
                Update(0);
            }
        }
    }

    /// <summary>Advances the animation by <paramref name="deltaTime"/> seconds (times <see cref="timeScale"/>) and poses the skeleton.</summary>
    public void Update(float deltaTime)
    {
        if (Skeleton is null || AnimationState is null)
        {
            return;
        }
        var step = timeScale * deltaTime;
        Skeleton.Time += step;
        AnimationState.Update(step);
        AnimationState.Apply(Skeleton);
        UpdateLocal?.Invoke(this);
        Skeleton.UpdateWorldTransform();
        if (UpdateWorld is not null)
        {
            UpdateWorld(this);
            Skeleton.UpdateWorldTransform();
        }
        UpdateComplete?.Invoke(this);
    }

    /// <summary>The per-frame step: advances by the frame time unless frozen.</summary>
    public new void Update()
    {
        if (!freeze)
        {
            Update(unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
    }

    /// <summary>The after-update refresh: rebuilds the meshes unless frozen.</summary>
    public new void LateUpdate()
    {
        if (!freeze)
        {
            UpdateMesh();
        }
    }

    /// <summary>Rebuilds one mesh per material run and gives each to its child renderer; surplus renderers are cleared and hidden.</summary>
    public void UpdateMesh()
    {
        if (Skeleton is null || skeletonDataAsset is null)
        {
            return;
        }
        Mesh.Clear();
        m_currentInstruction.Compute(Skeleton, skeletonDataAsset);
        var n = m_currentInstruction.Count;
        while (canvasRenderers.Count < n)
        {
            var child = Player.CreateObject(string.Format(CultureInfo.InvariantCulture, "Renderer[{0}]", canvasRenderers.Count));
            RectTransform.Ensure(child).SetParent(Transform, false);
            canvasRenderers.Add(child.AddComponent<CanvasRenderer>());
        }
        var canvas = Canvas;
        var scale = canvas is not null ? canvas.ReferencePixelsPerUnit : 100f;
        while (m_meshes.Count < n)
        {
            m_meshes.Add(new UiMesh());
        }
        var forRendering = MaterialForRendering;
        var runs = m_currentInstruction.Runs;
        for (var i = 0; i < n; i++)
        {
            var run = runs[i];
            m_meshGenerator.Begin();
            m_meshGenerator.AddSubmesh(Skeleton, run, true);
            m_meshGenerator.ScaleVertexData(scale);
            m_meshGenerator.FillMesh(m_meshes[i]);
            var renderer = canvasRenderers[i];
            if (!renderer.IsAlive)
            {
                continue;
            }
            renderer.SceneObject.SetActive(true);
            renderer.SetMesh(m_meshes[i]);
            renderer.SetMaterial(forRendering, run.Material?.MainTexture);
        }
        for (var i = n; i < canvasRenderers.Count; i++)
        {
            var renderer = canvasRenderers[i];
            if (renderer.IsAlive)
            {
                renderer.Clear();
                renderer.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Bounds of every submesh together with the origin, after building and refreshing as needed.</summary>
    public Bounds GetMeshBounds()
    {
        Initialize(false);
        UpdateMesh();
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var mesh in m_meshes)
        {
            foreach (var v in mesh.Vertices)
            {
                bounds.Encapsulate(v.Position);
            }
        }
        return bounds;
    }

    /// <summary>Forgets the skeleton, clears every child renderer and drops the meshes.</summary>
    public void Clear()
    {
        Skeleton = null;
        foreach (var r in canvasRenderers)
        {
            if (r.IsAlive)
            {
                r.Clear();
            }
        }
        foreach (var m in m_meshes)
        {
            m.Clear();
        }
        m_meshes.Clear();
    }

    /// <summary>Keeps the renderers on active objects; the others lose their renderer component but keep their object.</summary>
    public void TrimRenderers()
    {
        for (var i = canvasRenderers.Count - 1; i >= 0; i--)
        {
            var r = canvasRenderers[i];
            if (r.IsAlive && r.SceneObject.ActiveSelf)
            {
                continue;
            }
            if (r.IsAlive)
            {
                Player.Destroy(r);
            }
            canvasRenderers.RemoveAt(i);
        }
    }

    /// <summary>The material every child draws with: under a mask, a stencil-testing copy of <see cref="material"/>.</summary>
    public Material? GetModifiedMaterial(Material? baseMaterial)
    {
        if (m_shouldRecalculateStencil)
        {
            m_stencilValue = Maskable ? StencilDepth : 0;
            m_shouldRecalculateStencil = false;
        }
        var stencils = CanvasSystem.Of(Player).StencilMaterials;
        if (m_stencilValue >= 1 && GetComponent<Mask>() is null)
        {
            var reference = (int)((1L << (m_stencilValue % 32)) - 1);
            // A view set up without a material still clips: it masks a plain UI material of its own.
            material ??= new Material { Name = "skeletal view" };
            var masked = stencils.Add(material, reference, StencilOp.Keep, CompareFunction.Equal, ColorWriteMask.All, reference, 0);
            stencils.Remove(m_maskMaterial);
            m_maskMaterial = masked;
            return masked;
        }
        return material;
    }

    public override void SetMaterialDirty()
    {
        m_shouldRecalculateStencil = true;
        base.SetMaterialDirty();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("initialSkinName", ref initialSkinName);
        fields.Value("startingAnimation", ref startingAnimation);
        fields.Value("startingLoop", ref startingLoop);
        fields.Value("timeScale", ref timeScale);
        fields.Value("unscaledTime", ref unscaledTime);
        fields.Value("freeze", ref freeze);
        fields.Asset("skeletonMaterial", ref material);
        // The document names the figure's JSON and its atlas pages; the data asset is built from them.
        fields.Asset("skeletonJson", ref m_skeletonJson);
        fields.Assets("atlasPages", m_atlasPages);
        if (fields.IsReading && m_skeletonJson is not null)
        {
            skeletonDataAsset = SkeletonDataAsset.Create(m_skeletonJson, m_atlasPages, material);
            // The document is read after creation, so the figure is built now.
            Initialize(false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (Skeleton is null)
        {
            Initialize(false);
        }
    }

    protected override void OnEnable()
    {
        m_shouldRecalculateStencil = true;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        CanvasSystem.Of(Player).StencilMaterials.Remove(m_maskMaterial);
        m_maskMaterial = null;
        base.OnDisable();
    }

    protected override void OnParentChanged()
    {
        m_canvas = null;
        m_shouldRecalculateStencil = true;
        base.OnParentChanged();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        // The children draw the figure; this graphic's own mesh stays empty.
        vh.Clear();
    }

    protected override void OnFrame() => Update();

    protected override void OnLateFrame() => LateUpdate();
}
