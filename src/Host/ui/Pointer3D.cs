using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Objects;

/// <summary>Raises <see cref="onPress"/> and <see cref="onRelease"/> when a finger goes down and lifts on its 3D object.</summary>
public class Pointer3D : Component, IPointerDownHandler3D, IPointerUpHandler3D
{
    public UiEvent onPress = new();
    public UiEvent onRelease = new();

    public void OnPointerDown3D() => onPress.Invoke();

    public void OnPointerUp3D() => onRelease.Invoke();
}
