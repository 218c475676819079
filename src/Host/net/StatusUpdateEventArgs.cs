namespace Veska;

/// <summary>Download progress of <see cref="HttpRequest"/>: body bytes received and the declared length.</summary>
public class StatusUpdateEventArgs : EventArgs
{
    public readonly int bytesGot;
    public readonly int bytesTotal;

    public StatusUpdateEventArgs(int got, int total)
    {
        bytesGot = got;
        bytesTotal = total;
    }

    public int BytesGot => bytesGot;

    public int BytesTotal => bytesTotal;
}
