namespace Veskar.Engine.Canvas.Controls;

/// <summary>The link a click landed on: its address, its shown text and its place among the text's links.</summary>
public sealed record HyperlinkInfo(string Href, string Text, int Index);
