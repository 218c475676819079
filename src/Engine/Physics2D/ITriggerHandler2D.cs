namespace Veskar.Engine.Physics2D;

/// <summary>A component told when a 2D collider on its object starts, keeps and stops overlapping a trigger.</summary>
public interface ITriggerHandler2D
{
    /// <summary>The first fixed step of an overlap.</summary>
    void OnTriggerEnter2D(Collider2D other);

    /// <summary>Every later fixed step of the overlap.</summary>
    void OnTriggerStay2D(Collider2D other);

    /// <summary>The first fixed step without the overlap, or when either collider went away.</summary>
    void OnTriggerExit2D(Collider2D other);
}
