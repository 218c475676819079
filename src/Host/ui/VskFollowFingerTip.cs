using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

/// <summary>Keeps its object on the ray through the pointer, a fixed depth in front of the main camera.</summary>
public class VskFollowFingerTip : Component
{
    public Camera? camera;
    public float distanceOffset = 0.2f;

    public override void Serialize(Veskar.Engine.Scenes.IFieldVisitor fields)
    {
        fields.Component("camera", ref camera);
        fields.Value("distanceOffset", ref distanceOffset);
    }

    protected override void Start()
    {
        if (Alive(camera))
        {
            Transform.Position = camera.Transform.Position;
        }
    }

    protected override void FixedUpdate()
    {
        var input = Player.Input;
        if (input.TouchCount == 0 && !input.MouseButtonDown)
        {
            return;
        }
        var main = Camera.FindMain(Player);
        if (main is null || main.NearClipPlane <= 0)
        {
            return;
        }
        // The engine's pointer follows the first touch on phones.
        var pointer = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        var near = main.NearClipPlane;
        var world = main.ScreenToWorldPoint(new Vector3(pointer, near));
        var local = main.Transform.InverseTransformPoint(world) * (distanceOffset / near);
        Transform.Position = main.Transform.TransformPoint(local);
    }
}
