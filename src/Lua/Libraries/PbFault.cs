namespace Veskar.Lua.Libraries;

/// <summary>The first failure of a decode, shared by the readers of its nested messages.</summary>
internal sealed class PbFault
{
    public string? Message;
}
