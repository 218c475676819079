namespace Veskar.Engine.Devices;

/// <summary>A texture the graphics device owns; 0 is the white default texture.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public static TextureHandle White => default;

    public bool IsWhite => Id == 0;
}
