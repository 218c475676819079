using Veskar.Engine.Mathematics;

namespace Veska.Manager;

/// <summary>A text box a script placed on the screen; a time of 0 or less keeps it until the manager goes.</summary>
public sealed class VskSrceenTextInfo
{
    public int x;
    public int y;
    public string msg = string.Empty;
    public float time_left;
}
