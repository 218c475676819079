using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Gui;

/// <summary>One control drawn in a GUI pass: its kind, screen rectangle (top-left origin), text and colour.</summary>
public readonly record struct GuiCall(GuiCallKind Kind, Rect Rect, string Text, Color Color);
