namespace Veskar.Engine.Gui;

/// <summary>Which immediate-mode control a recorded call drew.</summary>
public enum GuiCallKind
{
    Box,
    Button,
    Label,
    TextField,
}
