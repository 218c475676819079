namespace Veskar.Engine.Skeletal2D;

/// <summary>What a bone timeline keys.</summary>
public enum TimelineKind
{
    /// <summary>Degrees added to the setup rotation.</summary>
    Rotate,

    /// <summary>An offset added to the setup place.</summary>
    Translate,

    /// <summary>Factors multiplied into the setup scale.</summary>
    Scale,
}
