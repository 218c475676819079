/// <summary>A component told when a finger lifts on its scene object.</summary>
public interface IPointerUpHandler3D
{
    void OnPointerUp3D();
}
