namespace Veskar.Engine.Animation;

/// <summary>One state playing on a layer: which, its time in seconds (counted on across loops) and its previous time.</summary>
internal struct StatePlayback
{
    public int State;
    public double Time;
    public double PreviousTime;

    /// <summary>Entered in this evaluation: an event at the start time fires too.</summary>
    public bool Entered;

    public static StatePlayback None => new() { State = -1 };

    public static StatePlayback Enter(int state, double time) => new() { State = state, Time = time, PreviousTime = time, Entered = true };
}
