using Veskar.Engine.Animation;

namespace Veska;

public static class AnimatorExtensions
{
    /// <summary>True when the state information names a state.</summary>
    public static bool IsValid(this AnimatorStateInfo info) => info.FullPathHash != 0;
}
