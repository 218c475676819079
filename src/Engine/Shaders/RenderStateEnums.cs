namespace Veskar.Engine.Shaders;

/// <summary>Factors of the blend equation.</summary>
public enum BlendFactor
{
    Zero,
    One,
    SrcColor,
    OneMinusSrcColor,
    SrcAlpha,
    OneMinusSrcAlpha,
    DstColor,
    OneMinusDstColor,
    DstAlpha,
    OneMinusDstAlpha,
}

/// <summary>Depth comparisons; <see cref="Always"/> draws whatever the depth buffer holds.</summary>
public enum CompareFunction
{
    Never,
    Less,
    Equal,
    LessEqual,
    Greater,
    NotEqual,
    GreaterEqual,
    Always,
}

/// <summary>Which faces are not drawn; front faces are the clockwise ones.</summary>
public enum CullMode
{
    Off,
    Front,
    Back,
}

/// <summary>Colour channels a pass writes.</summary>
[Flags]
public enum ColorWriteMask
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 4,
    Alpha = 8,
    All = Red | Green | Blue | Alpha,
}
