namespace Veskar.Engine.Rendering;

/// <summary>Kinds of light; the scene is lit by directional lights.</summary>
public enum LightType
{
    Directional,
}
