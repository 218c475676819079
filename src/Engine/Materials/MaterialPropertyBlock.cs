using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Shaders;

namespace Veskar.Engine.Materials;

/// <summary>
/// Values one renderer draws with over its materials' own. A renderer copies the block when it is
/// applied, so later writes to the block show only after applying it again.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public PropertyStore Properties { get; } = new();

    public bool IsEmpty => Properties.Count == 0;

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);

    public void SetColor(string name, Color value) => Properties.SetColor(name, value);

    public void SetTexture(string name, object? texture) => Properties.SetTexture(name, texture);

    public void SetMatrix(string name, in Mat4 value) => Properties.SetMatrix(name, value);

    public float GetFloat(string name) => Properties.TryGet(name, out var v) ? v.Float : 0f;

    public Vector4 GetVector(string name) => Properties.TryGet(name, out var v) ? v.Vector : Vector4.Zero;

    public void Clear() => Properties.Clear();
}
