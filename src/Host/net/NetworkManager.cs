namespace Veska.Manager;

/// <summary>The game-server connection manager; only a script adds it to the boot object.</summary>
public class NetworkManager : LuaBehaviour
{
}
