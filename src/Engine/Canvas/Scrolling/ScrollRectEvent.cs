using System.Numerics;
using Veskar.Engine.Canvas.Controls;

namespace Veskar.Engine.Canvas.Scrolling;

/// <summary>Raised with the normalized position whenever the content or the bounds moved.</summary>
public sealed class ScrollRectEvent : UiEvent<Vector2>
{
}
