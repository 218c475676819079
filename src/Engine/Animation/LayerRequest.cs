namespace Veskar.Engine.Animation;

/// <summary>A play or cross-fade asked for on a layer, carried out at the next evaluation.</summary>
internal struct LayerRequest
{
    public bool Active;
    public int State;
    public float Duration;
    public bool DurationNormalized;
    public float Offset;
    public bool OffsetNormalized;
}
