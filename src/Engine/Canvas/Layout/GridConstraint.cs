namespace Veskar.Engine.Canvas.Layout;

/// <summary>What a grid fixes: nothing, the number of columns or the number of rows.</summary>
public enum GridConstraint
{
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
