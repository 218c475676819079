namespace Veskar.Engine.Shaders;

/// <summary>A shader that cannot be read or whose program cannot be assembled.</summary>
public sealed class ShaderException : Exception
{
    public ShaderException(string message)
        : base(message)
    {
    }

    public ShaderException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ShaderException()
    {
    }
}
