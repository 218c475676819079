using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.App.Demo;

/// <summary>The stage demo's motion: a key press cross-fades the body's animator between its idle and walk states.</summary>
public sealed class StageMotion : Component
{
    private string _key = "Space";
    private float _fade = 0.3f;
    private string _idle = "idle";
    private string _walk = "walk";
    private string? _hint;

    /// <summary>True once asked to walk (the fade shows from the next evaluation on).</summary>
    public bool Walking { get; private set; }

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("key", ref _key);
        fields.Value("fade", ref _fade);
        fields.Value("idle", ref _idle);
        fields.Value("walk", ref _walk);
    }

    /// <summary>Cross-fades to the other state.</summary>
    public void Toggle()
    {
        if (GetComponent<Animator>() is not { } animator)
        {
            return;
        }
        Walking = !Walking;
        animator.CrossFadeInFixedTime(Walking ? _walk : _idle, _fade, 0);
    }

    protected override void Update()
    {
        if (Player.Input.WasKeyPressed(_key))
        {
            Toggle();
        }
    }

    protected override void OnGui()
    {
        _hint ??= _key + ": idle / walk";
        Player.Gui.Label(new Rect(16, 12, 400, 30), _hint);
    }
}
