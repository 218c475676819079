namespace Veskar.Engine.Rendering;

/// <summary>How the tiles of a texture sheet are walked over a particle's life.</summary>
public enum ParticleSheetAnimation
{
    /// <summary>Every tile of the sheet, left to right, then downwards.</summary>
    WholeSheet,

    /// <summary>One row of the sheet.</summary>
    SingleRow,
}
