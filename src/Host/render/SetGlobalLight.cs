using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>Publishes its light's direction and colour for the scene shaders' translucency, once before the first frame.</summary>
public sealed class SetGlobalLightForSpec : Component
{
    public const string DirName = "TransInLightDir";
    public const string ColorName = "TransInLightColor";

    protected override void Start() => SyncLightDir();

    /// <summary>Publishes the values again; they follow the light only when this runs.</summary>
    public void SyncLightDir()
    {
        var g = Player.Rendering.Globals.Properties;
        g.SetVector(DirName, new Vector4(-Transform.Forward, 0));
        if (GetComponent<Light>() is { } light)
        {
            var c = light.Color;
            g.SetVector(ColorName, new Vector4(c.R, c.G, c.B, c.A));
        }
    }
}
