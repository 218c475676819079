using System.Numerics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>What the skeleton forwards to the look-at component of its character object.</summary>
public interface ISkeletonLookAt
{
    bool Enabled { get; set; }

    void DisableLookAt();

    void LookAtCamera(float duration);

    void LookAtTransform(Transform target, float duration);

    void LookAtPosition(Vector3 position, float duration);
}

/// <summary>A driven-keyframe component a garment installs on the character object.</summary>
public interface IDrivenKeyframeComponent
{
    string? drivenKeyFramePartName { get; }
}
