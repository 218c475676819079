using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>A list of effect templates with the scene objects and offsets they belong to; read by scripts, no behaviour.</summary>
public class VskEffectsHolder : Component
{
    public List<EffectHolderPair> holders = new();

    /// <summary>One effect template, the object it belongs to and its offset there.</summary>
    public class EffectHolderPair
    {
        public ObjectTemplate? effectPrefab;
        public SceneObject? relateGO;
        public Vector3 effectPos;
    }
}
