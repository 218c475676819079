namespace Veska.Manager;

/// <summary>A progress value that a worker writes and the main thread reads (unpacking, for one).</summary>
internal sealed class SharedProgress
{
    private int _bits;

    public float Value
    {
        get => BitConverter.Int32BitsToSingle(Volatile.Read(ref _bits));
        set => Volatile.Write(ref _bits, BitConverter.SingleToInt32Bits(value));
    }
}
