namespace Veska;

/// <summary>Turns a host name into its addresses, in the order the name service gives them; blocking.</summary>
public interface IHostResolver
{
    HostAddress[] Resolve(string host);
}
