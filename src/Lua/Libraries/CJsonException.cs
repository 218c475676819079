namespace Veskar.Lua.Libraries;

/// <summary>An encode or decode failure with cjson's message text.</summary>
internal sealed class CJsonException : Exception
{
    public CJsonException(string message)
        : base(message)
    {
    }
}
