namespace Veskar.Engine.Canvas.Controls;

/// <summary>Decides about one character about to be inserted at <paramref name="charIndex"/>; returning '\0' drops it.</summary>
public delegate char InputValidator(string text, int charIndex, char addedChar);
