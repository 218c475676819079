namespace Veskar.Engine.Skeletal2D;

/// <summary>A component that refreshes what it draws after every per-frame update ran.</summary>
public interface ILateRefresh
{
    void LateUpdate();
}
