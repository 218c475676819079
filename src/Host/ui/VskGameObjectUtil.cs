using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Depth-first searches below a scene object, children in order, each before its own children; the parent itself is never compared.</summary>
public static class VskGameObjectUtil
{
    public static SceneObject? DeepFind(SceneObject? parent, string name) => VskSceneObjectUtil.DeepFind(parent, name);

    /// <summary>The first object whose name equals <paramref name="name"/> or begins with it.</summary>
    public static SceneObject? DeepFindStartWith(SceneObject? parent, string name) => VskSceneObjectUtil.DeepFindStartWith(parent, name);
}
