namespace Veska;

/// <summary>Something the timer manager calls at each tick.</summary>
public interface ITimerBehaviour
{
    void TimerUpdate();
}
