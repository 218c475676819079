namespace Veskar.Engine.Routines;

/// <summary>Resumes a routine after a number of scaled game seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
