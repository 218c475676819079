namespace Veska;

/// <summary>A recording as uploaded: the player's identity and the commands.</summary>
public sealed class Record
{
    public string? userId;
    public string? userName;
    public string? userToken;
    public List<ProtoCommand>? commands;
}
