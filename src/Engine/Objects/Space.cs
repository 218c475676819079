namespace Veskar.Engine.Objects;

/// <summary>Whether a move or turn is given along an object's own axes or the world's.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
