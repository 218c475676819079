/*
 * Carries a recorded command as a plain value: CommandBuffer adds one per call and
 * CommandBufferRunner switches on Kind to choose which fields to read, so a new kind needs a case
 * there or it is silently passed over.
 */
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

public enum CommandBufferCommandKind
{
    SetViewProjectionMatrices,
    SetRenderTarget,
    ClearRenderTarget,
    DrawRenderer,
    DrawMesh,
    Blit,
}

/// <summary>One recorded command; only the fields its kind uses are set.</summary>
public readonly record struct CommandBufferCommand(
    CommandBufferCommandKind Kind,
    Mat4 View = default,
    Mat4 Projection = default,
    RenderTexture? Target = null,
    RenderTexture? Source = null,
    bool ClearDepth = false,
    bool ClearColor = false,
    Color Background = default,
    Renderer? Renderer = null,
    Mesh? Mesh = null,
    Mat4 Matrix = default,
    Material? Material = null,
    int SubMesh = 0,
    int Pass = -1);
