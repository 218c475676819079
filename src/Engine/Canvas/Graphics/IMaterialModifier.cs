namespace Veskar.Engine.Canvas.Graphics;

/// <summary>A component that swaps the material a graphic draws with (masks, effects).</summary>
public interface IMaterialModifier
{
    Material? GetModifiedMaterial(Material? baseMaterial);
}
