namespace Veskar.Engine.Tweening;

/// <summary>A tween's event: start, update, complete, kill.</summary>
public delegate void TweenHandler();

/// <summary>A tween's event with a value: the progress on update, the loops done at the end of a loop.</summary>
public delegate void TweenHandler<T>(T value);

/// <summary>A custom ease: the progress after <paramref name="time"/> of <paramref name="duration"/> seconds.</summary>
public delegate float EaseFormula(float time, float duration, float overshoot, float period);
