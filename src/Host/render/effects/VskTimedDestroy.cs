using Veskar.Engine.Objects;

/// <summary>Destroys its own object after <see cref="seconds"/> of game time; lives on the object, so it outlasts whoever made it.</summary>
public sealed class VskTimedDestroy : Component
{
    public float seconds;
    private float _age;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= seconds)
        {
            Player.Destroy(SceneObject);
        }
    }
}
