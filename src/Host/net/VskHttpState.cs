namespace Veska;

/// <summary>Coarse outcome of a text request; the client never produces <see cref="Disconnect"/> or <see cref="Exception"/>.</summary>
public enum VskHttpState
{
    None = 0,
    NotNetwork = 1,
    ConnectTimeout = 2,
    ConnectFailed = 3,
    ConnectSuccess = 4,
    Disconnect = 5,
    Exception = 6,
}
