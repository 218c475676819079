namespace Veskar.Engine.Canvas.Controls;

public partial class Hyperlink
{
    /// <summary>The link a click landed on: its address, its shown text and its place among the text's links.</summary>
    public sealed record LinkInfo(string Href, string Text, int Index);
}
