namespace Veskar.Lua.Libraries;

/// <summary>A schema, encode or decode failure carrying the pb module's message text.</summary>
internal sealed class PbException : Exception
{
    public PbException(string message)
        : base(message)
    {
    }
}
