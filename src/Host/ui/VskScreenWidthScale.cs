using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Scales its object up, never down, by how much wider (or taller) the screen is than the
/// reference screen in proportion. Runs every frame.
/// </summary>
public class VskScreenWidthScale : Component
{
    public enum ScaleType
    {
        Width = 0,
        Height = 1,
    }

    public ScaleType scaleType = ScaleType.Width;
    public Vector2 screenSize = new(750, 1334);

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("scaleType", ref scaleType);
        fields.Value("screenSize", ref screenSize);
    }

    protected override void Update()
    {
        var rx = Player.Screen.Width / screenSize.X;
        var ry = Player.Screen.Height / screenSize.Y;
        var scale = scaleType == ScaleType.Height ? ry / rx : rx / ry;
        if (!float.IsFinite(scale))
        {
            return;
        }
        var s = Math.Max(scale, 1f);
        var local = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s, s, local.Z);
    }
}
