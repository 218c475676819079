using Veskar.Engine.Animation;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Stand-in for a cutscene sequencer's director camera: the current one, its transform and a camera
/// slot the stage fills with its own camera. Playing puts an "MVOBJ" under that camera, as a cutscene
/// does, and plays the object's legacy clip when it has one.
/// </summary>
public class DirectorCamera : Component
{
    public const string MvObjectName = "MVOBJ";

    private static DirectorCamera? s_current;

    /// <summary>The director camera enabled last and still alive, or null.</summary>
    public static DirectorCamera? Current => s_current is { IsAlive: true } c ? c : null;

    /// <summary>The camera the cutscene renders through.</summary>
    public Camera? TargetCamera { get; set; }

    public override void Serialize(IFieldVisitor fields)
    {
    }

    /// <summary>Starts the cutscene: the "MVOBJ" under the target camera and the clip, when there is one.</summary>
    public SceneObject? Play()
    {
        GetComponent<LegacyAnimation>()?.Play();
        if (TargetCamera is not { IsAlive: true } camera)
        {
            return null;
        }
        var mv = new SceneObject(Player, MvObjectName);
        mv.Transform.SetParent(camera.Transform, false);
        return mv;
    }

    protected override void OnEnable() => s_current = this;

    protected override void OnDisable() => OnDestroy();

    protected override void OnDestroy()
    {
        if (s_current == this)
        {
            s_current = null;
        }
    }
}
