namespace Veskar.Engine.Devices;

/// <summary>How drawing uses the stencil buffer for nested masks.</summary>
public enum StencilMode
{
    /// <summary>No stencil test.</summary>
    Off,

    /// <summary>Draws only where the stencil equals the reference, and writes reference + 1 there (a mask shape).</summary>
    IncrementWhereEqual,

    /// <summary>Draws only where the stencil equals the reference; colour is written.</summary>
    TestEqual,

    /// <summary>Draws only where the stencil equals the reference + 1 and writes the reference back (undo a mask).</summary>
    DecrementWhereEqual,
}
