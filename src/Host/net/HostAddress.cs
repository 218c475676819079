using System.Net.Sockets;

namespace Veska;

/// <summary>One address a host name resolved to: its family and its text form.</summary>
public readonly record struct HostAddress(AddressFamily Family, string Text);
