namespace Veskar.Engine.Rendering;

/// <summary>A light's shadow setting, stored for the shadow passes.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
