namespace Veskar.Lua.Values;

/// <summary>A byte array handed to scripts as a Lua string, bytes as they are.</summary>
public sealed class LuaByteBuffer
{
    public LuaByteBuffer(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        this.buffer = buffer;
    }

    /// <summary>The bytes.</summary>
    public byte[] buffer { get; }

    public int Length => buffer.Length;
}
