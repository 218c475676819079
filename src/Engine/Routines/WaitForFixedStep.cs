namespace Veskar.Engine.Routines;

/// <summary>Resumes a routine right after the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static readonly WaitForFixedStep Instance = new();
}
