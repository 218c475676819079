namespace Veskar.Engine.Canvas.Layout;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes an axis.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
