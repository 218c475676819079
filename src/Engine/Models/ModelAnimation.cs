using System.Numerics;

namespace Veskar.Engine.Models;

/// <summary>What an animation channel drives.</summary>
public enum ModelChannelTarget
{
    Position,
    Rotation,
    Scale,
}

/// <summary>How a channel's keys are joined.</summary>
public enum ModelInterpolation
{
    Linear,
    Step,

    /// <summary>Cubic keys; only the values are kept, the tangents dropped.</summary>
    Cubic,
}

/// <summary>One channel: keys for a node's position, rotation (x, y, z, w) or scale, in our axes.</summary>
public sealed record ModelChannel(string NodePath, ModelChannelTarget Target, ModelInterpolation Interpolation, float[] Times, Vector4[] Values);

/// <summary>An imported animation: its name, length in seconds and channels by node path below the model's root.</summary>
public sealed record ModelAnimation(string Name, float Length, IReadOnlyList<ModelChannel> Channels);
