namespace Veskar.Engine.Tweening.Core;

/// <summary>Reads the value a tween changes.</summary>
public delegate T Getter<T>();

/// <summary>Writes the value a tween changes.</summary>
public delegate void Setter<T>(T value);
