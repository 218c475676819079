namespace Veskar.Engine.Canvas.Controls;

/// <summary>Whether an input field holds one line (Enter ends the edit) or many (Enter adds a line).</summary>
public enum LineType
{
    SingleLine = 0,
    MultiLineNewline = 1,
}
