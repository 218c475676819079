using System.Numerics;

namespace Veskar.Engine.Input;

/// <summary>One finger on the screen this frame; positions in pixels, origin bottom-left as scripts expect.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, int TapCount, float DeltaTime = 0f);
