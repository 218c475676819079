namespace Veska;

/// <summary>The bloom chain of the post effects. Only the switch the graphics manager sets lives here until the helper lands.</summary>
public partial class VskBloomHelper
{
    /// <summary>True: bloom skips its smallest down-sample levels (mid shading).</summary>
    public static bool ReduseDownsample { get; set; }
}
