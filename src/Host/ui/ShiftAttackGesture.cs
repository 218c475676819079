/*
 * Carries the state of one gesture between updates: the recognizer writes the fields directly, and
 * the properties expose some of them.
 */
using System.Numerics;
using Veskar.Engine.Gestures;

/// <summary>One finger held still while another drags.</summary>
public class ShiftAttackGesture : ContinuousGesture
{
    public Vector2 deltaMove;
    /// <summary>
    /// Set when the gesture begins and kept, as the base point for deltaMove.
    /// </summary>
    public Vector2 LastPos;
    public Vector2 LastDelta;
    public Vector2 idleFingerPos;
    /// <summary>
    /// Index into the gesture's Fingers; -1 means none.
    /// </summary>
    public int idleFingerIdx = -1;
    public int dragFingerIdx = -1;

    public Vector2 DeltaMove
    {
        get => deltaMove;
        set => deltaMove = value;
    }

    public Vector2 TotalMove => Position - StartPosition;

    public Vector2 IdleFingerPos
    {
        get => idleFingerPos;
        set => idleFingerPos = value;
    }

    public int IdleFingerIdx
    {
        get => idleFingerIdx;
        set => idleFingerIdx = value;
    }

    public int DragFingerIdx
    {
        get => dragFingerIdx;
        set => dragFingerIdx = value;
    }
}
