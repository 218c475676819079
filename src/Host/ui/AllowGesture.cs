using Veskar.Engine.Objects;

/// <summary>Marks a screen element that does not block gestures.</summary>
public class AllowGesture : Component
{
}
