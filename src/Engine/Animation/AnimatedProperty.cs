namespace Veskar.Engine.Animation;

/// <summary>The local pose channel of a bone that a transform curve drives.</summary>
public enum AnimatedProperty
{
    Position,

    /// <summary>Quaternion components x, y, z, w; normalised after sampling.</summary>
    Rotation,
    Scale,
}
