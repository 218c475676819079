namespace Veskar.Engine.Platform;

/// <summary>What the host runs on; the desktop build reports <see cref="Linux"/>, "any other platform" to the host.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    Android,
    IPhone,
    Editor,
}
