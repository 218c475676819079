using System.Numerics;

namespace Veskar.Engine.Animation;

/// <summary>
/// The playing side of one controller layer: current and next state, the cross-fade between them,
/// the pending request, and the layer's last pose (the start of a fade that interrupts a fade).
/// </summary>
internal sealed class AnimatorLayerRuntime
{
    public AnimatorLayerRuntime(AnimatorControllerLayer definition, int index)
    {
        Definition = definition;
        Index = index;
        Weight = index == 0 ? 1f : definition.DefaultWeight;
        var n = definition.States.Count;
        FullHashes = new int[n];
        ShortHashes = new int[n];
        for (var i = 0; i < n; i++)
        {
            ShortHashes[i] = Animator.StringToHash(definition.States[i].Name);
            FullHashes[i] = Animator.StringToHash(definition.Name + "." + definition.States[i].Name);
        }
        Current = StatePlayback.None;
        Next = StatePlayback.None;
        var start = definition.DefaultState.Length > 0 ? IndexOfName(definition.DefaultState) : 0;
        if (start < 0)
        {
            start = 0;
        }
        if (n > 0)
        {
            Current = StatePlayback.Enter(start, 0);
        }
    }

    public AnimatorControllerLayer Definition { get; }

    public int Index { get; }

    public float Weight;
    public readonly int[] FullHashes;
    public readonly int[] ShortHashes;
    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    public float TransitionElapsed;
    public float TransitionDuration;

    /// <summary>The fade starts from <see cref="Snapshot"/> instead of the current state's clip.</summary>
    public bool FromSnapshot;
    public LayerRequest Request;

    // The layer's last output per channel slot and the slots it touched.
    public Vector4[] Output = new Vector4[16];
    public int[] Touched = new int[16];
    public int TouchedCount;
    public Vector4[] Snapshot = new Vector4[16];
    public int[] SnapshotSlots = new int[16];
    public int SnapshotCount;

    // Mask per slot: 1 allowed, 2 refused, 0 not yet known.
    public byte[] MaskState = new byte[16];

    public int IndexOfHash(int hash)
    {
        if (hash == 0)
        {
            return -1;
        }
        for (var i = 0; i < FullHashes.Length; i++)
        {
            if (FullHashes[i] == hash || ShortHashes[i] == hash)
            {
                return i;
            }
        }
        return -1;
    }

    public int IndexOfName(string name)
    {
        var states = Definition.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public void EnsureSlots(int count)
    {
        if (Output.Length >= count)
        {
            return;
        }
        var n = Math.Max(count, Output.Length * 2);
        Array.Resize(ref Output, n);
        Array.Resize(ref Touched, n);
        Array.Resize(ref Snapshot, n);
        Array.Resize(ref SnapshotSlots, n);
        Array.Resize(ref MaskState, n);
    }

    /// <summary>Keeps the last output as the start of a fade that interrupts the running one.</summary>
    public void TakeSnapshot()
    {
        Array.Copy(Output, Snapshot, Output.Length);
        Array.Copy(Touched, SnapshotSlots, TouchedCount);
        SnapshotCount = TouchedCount;
        FromSnapshot = true;
    }
}
