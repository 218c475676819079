using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Devices;

/// <summary>A 2D vertex handed to the graphics device: screen position (top-left origin), uv and colour.</summary>
public readonly record struct DrawVertex(Vector2 Position, Vector2 Uv, Color32 Color);
