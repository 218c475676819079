namespace Veskar.Engine.Routines;

/// <summary>Resumes a routine at the end of the current frame, after drawing and the GUI pass.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
