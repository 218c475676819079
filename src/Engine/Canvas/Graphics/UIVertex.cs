using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>One vertex of a UI mesh: position, normal, tangent, 8-bit colour and four texture coordinates.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector4 Uv0;
    public Vector4 Uv1;
    public Vector4 Uv2;
    public Vector4 Uv3;

    /// <summary>A white vertex at the origin facing the viewer.</summary>
    public static UIVertex Simple => new()
    {
        Normal = new Vector3(0, 0, -1),
        Tangent = new Vector4(1, 0, 0, -1),
        Color = new Color32(255, 255, 255, 255),
    };

    public static UIVertex Create(Vector3 position, Color32 color, Vector2 uv)
    {
        var v = Simple;
        v.Position = position;
        v.Color = color;
        v.Uv0 = new Vector4(uv, 0, 0);
        return v;
    }
}
