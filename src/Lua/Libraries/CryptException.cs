namespace Veskar.Lua.Libraries;

/// <summary>A bad argument to a <c>skynet_crypt</c> function, with the module's message.</summary>
internal sealed class CryptException : Exception
{
    public CryptException(string message)
        : base(message)
    {
    }
}
