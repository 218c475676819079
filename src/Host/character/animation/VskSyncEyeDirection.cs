using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// Hands the eye shader the eye bone's world axes and the cornea and eyelid shaders how far each
/// pair of lids is open, every frame. The values go into each renderer's own property block, so
/// two characters wearing the same materials keep their own eyes.
/// </summary>
public class VskSyncEyeDirection : Component
{
    public const string CorneaMeshName = "Cornea_geo";
    public const string EyeLidMeshName = "PCL_geo";
    private const float ClosedDistance = 0.0015f;
    private const float OpenRange = 0.0175f;

    public Transform? eyeBone;
    public Material? matEye;
    public Material? matCornea;
    public Material? matEyeLid;
    public Transform? eyeLidL1;
    public Transform? eyeLidL2;
    public Transform? eyeLidR1;
    public Transform? eyeLidR2;

    private Renderer? _eyeRenderer;
    private Renderer? _corneaRenderer;
    private Renderer? _eyeLidRenderer;
    private readonly MaterialPropertyBlock _block = new();

    public override void Serialize(IFieldVisitor fields) => fields.Transform("eyeBone", ref eyeBone);

    /// <summary>Takes the materials (and renderers) of the eye, cornea and eyelid meshes again, after a makeup change.</summary>
    public void UpdateMaterial()
    {
        _eyeRenderer = GetComponent<SkinnedMeshRenderer>();
        matEye = _eyeRenderer?.SharedMaterial;
        var parent = Transform.Parent;
        _corneaRenderer = Sibling(parent, CorneaMeshName);
        _eyeLidRenderer = Sibling(parent, EyeLidMeshName);
        matCornea = _corneaRenderer?.SharedMaterial;
        matEyeLid = _eyeLidRenderer?.SharedMaterial;
    }

    /// <summary>How open a pair of lids is from the distance of its two joints: 0 closed, 1 open.</summary>
    public static float Openness(float distance) => Math.Clamp((distance - ClosedDistance) / OpenRange, 0f, 1f);

    protected override void Start()
    {
        UpdateMaterial();
        var parent = Transform.Parent;
        eyeLidL1 = VskUtility.FindChildByName("L_uprLid2_jnt", parent);
        eyeLidL2 = VskUtility.FindChildByName("L_lwrLid2_jnt", parent);
        eyeLidR1 = VskUtility.FindChildByName("R_uprLid2_jnt", parent);
        eyeLidR2 = VskUtility.FindChildByName("R_lwrLid2_jnt", parent);
    }

    protected override void Update()
    {
        if (matEye is null || eyeBone is null || eyeLidL1 is null)
        {
            return;
        }
        if (Begin(_eyeRenderer))
        {
            _block.SetVector("_EyeDir", Axis(eyeBone.Forward));
            _block.SetVector("_EyeUp", Axis(eyeBone.Up));
            _block.SetVector("_EyeRight", Axis(eyeBone.Right));
            _eyeRenderer!.SetPropertyBlock(_block);
        }
        var left = Openness(Distance(eyeLidL1, eyeLidL2));
        var right = Openness(Distance(eyeLidR1, eyeLidR2));
        var visibility = new Vector4(left, right, 0f, 0f);
        WriteVisibility(_corneaRenderer, visibility);
        WriteVisibility(_eyeLidRenderer, visibility);
    }

    private void WriteVisibility(Renderer? renderer, Vector4 visibility)
    {
        if (Begin(renderer))
        {
            _block.SetVector("_ExtraVisibility", visibility);
            renderer!.SetPropertyBlock(_block);
        }
    }

    // Starts from what the renderer's block holds already, so other values stay.
    private bool Begin(Renderer? renderer)
    {
        if (renderer is null || !renderer.IsAlive)
        {
            return false;
        }
        renderer.GetPropertyBlock(_block);
        return true;
    }

    // A missing joint reads as closed rather than failing the frame.
    private static float Distance(Transform? a, Transform? b) =>
        a is { Owner.IsAlive: true } && b is { Owner.IsAlive: true } ? Vector3.Distance(a.Position, b.Position) : 0f;

    private static Vector4 Axis(Vector3 v) => new(v, 0f);

    private static Renderer? Sibling(Transform? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Owner.Name == name)
            {
                return child.Owner.GetComponent<SkinnedMeshRenderer>();
            }
        }
        return null;
    }
}
