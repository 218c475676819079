namespace Veska;

/// <summary>The per-object shadow pass. Only its quality levels live here until the pass itself lands.</summary>
public partial class VskPerObjectShadowMapping
{
    public enum ShadowQualityOption
    {
        OFF = 0,
        LOW = 1,
        MID = 2,
        HIGH = 3,
        ULTRA = 4,
    }
}
