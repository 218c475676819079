using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Hands an eye material one normal rotation per eye (yaw about y, then pitch about x, in degrees)
/// and the direction towards a light for the highlight, every frame.
/// </summary>
public sealed class VskRotateEyeNormal : Component
{
    public const string LeftName = "_MatRotateN_L";
    public const string RightName = "_MatRotateN_R";
    public const string LightDirName = "_LightDir";

    public Material? controlledMat;

    /// <summary>x: degrees about the y axis; y: degrees about the x axis.</summary>
    public Vector2 rotateLeft;

    public Vector2 rotateRight;
    public Light? specularLight;
    public bool ready;

    /// <summary>Ry(x) · Rx(y) as a rotation-only matrix: Rx turns a vector first.</summary>
    public static Mat4 RotationOf(Vector2 angles)
    {
        var q = Quat.AngleAxis(angles.X, Vector3.UnitY) * Quat.AngleAxis(angles.Y, Vector3.UnitX);
        return Mat4.TRS(Vector3.Zero, q, Vector3.One);
    }

    public void DoUpdate()
    {
        if (!ready || controlledMat is null || !EngineObject.Alive(specularLight))
        {
            return;
        }
        controlledMat.SetMatrix(LeftName, RotationOf(rotateLeft));
        controlledMat.SetMatrix(RightName, RotationOf(rotateRight));
        controlledMat.SetVector(LightDirName, new Vector4(-specularLight.Transform.Forward, 0));
    }

    protected override void Start()
    {
        controlledMat ??= GetComponent<MeshRenderer>()?.SharedMaterial;
        controlledMat ??= GetComponent<SkinnedMeshRenderer>()?.SharedMaterial;
        ready = controlledMat is not null && EngineObject.Alive(specularLight);
        DoUpdate();
    }

    protected override void Update() => DoUpdate();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Asset("controlledMat", ref controlledMat);
        fields.Value("rotateLeft", ref rotateLeft);
        fields.Value("rotateRight", ref rotateRight);
        fields.Component("specularLight", ref specularLight);
    }
}
