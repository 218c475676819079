namespace Veskar.Engine.Canvas.Controls;

/// <summary>A listener of a <see cref="UiEvent"/>.</summary>
public delegate void UiAction();

/// <summary>A listener of a <see cref="UiEvent{T}"/>.</summary>
public delegate void UiAction<in T>(T arg0);

/// <summary>A listener of a <see cref="UiEvent{T0, T1}"/>.</summary>
public delegate void UiAction<in T0, in T1>(T0 arg0, T1 arg1);
