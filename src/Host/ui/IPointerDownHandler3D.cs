/// <summary>A component told when a finger goes down on its scene object.</summary>
public interface IPointerDownHandler3D
{
    void OnPointerDown3D();
}
