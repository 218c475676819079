namespace Veskar.Engine.Skeletal2D;

/// <summary>Called by a figure component while it poses its skeleton, with that component.</summary>
public delegate void BoneUpdateHandler(IBoneUpdateSource source);
