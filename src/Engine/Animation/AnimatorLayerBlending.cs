namespace Veskar.Engine.Animation;

/// <summary>How a layer's pose combines with the layers below it.</summary>
public enum AnimatorLayerBlending
{
    /// <summary>Moves the pose below towards the layer's pose by the layer weight.</summary>
    Override,

    /// <summary>Adds the clip's motion relative to its first key, scaled by the layer weight.</summary>
    Additive,
}
