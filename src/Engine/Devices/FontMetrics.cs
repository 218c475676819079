namespace Veskar.Engine.Devices;

/// <summary>Vertical metrics of a font at one pixel size; descent is positive, below the baseline.</summary>
public readonly record struct FontMetrics(int PixelSize, float LineHeight, float Ascent, float Descent);
