namespace Veskar.Engine.Rendering;

/// <summary>Where ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>One colour from every side.</summary>
    Flat,

    /// <summary>The spherical-harmonics probe of the render settings.</summary>
    Probe,
}
