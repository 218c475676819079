namespace Veskar.Engine.Routines;

/// <summary>Resumes a routine after a number of real (unscaled) seconds.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
