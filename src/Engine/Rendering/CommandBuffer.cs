using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Rendering;

/// <summary>
/// A recorded list of render commands, run when a camera reaches the moment it is attached at, or
/// at once through <see cref="SceneRendering.ExecuteCommandBuffer"/>. A null render target or blit
/// destination means the camera's own target (the screen when run at once). A negative pass draws
/// every pass of the material's shader in order.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<CommandBufferCommand> _commands = new();

    public CommandBuffer(string name = "")
    {
        Name = name ?? string.Empty;
    }

    public string Name { get; set; }

    public IReadOnlyList<CommandBufferCommand> Commands => _commands;

    /// <summary>Removes every command.</summary>
    public void Clear() => _commands.Clear();

    public void SetViewProjectionMatrices(in Mat4 view, in Mat4 projection) =>
        _commands.Add(new CommandBufferCommand(CommandBufferCommandKind.SetViewProjectionMatrices, View: view, Projection: projection));

    public void SetRenderTarget(RenderTexture? target) =>
        _commands.Add(new CommandBufferCommand(CommandBufferCommandKind.SetRenderTarget, Target: target));

    /// <summary>Clears the current target; a colour clear also clears depth.</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color background) =>
        _commands.Add(new CommandBufferCommand(CommandBufferCommandKind.ClearRenderTarget, ClearDepth: clearDepth, ClearColor: clearColor, Background: background));

    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new CommandBufferCommand(CommandBufferCommandKind.DrawRenderer, Renderer: renderer, Material: material, SubMesh: subMesh, Pass: pass));
    }

    public void DrawMesh(Mesh mesh, in Mat4 matrix, Material material, int subMesh = 0, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new CommandBufferCommand(CommandBufferCommandKind.DrawMesh, Mesh: mesh, Matrix: matrix, Material: material, SubMesh: subMesh, Pass: pass));
    }

    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material = null, int pass = -1) =>
        _commands.Add(new CommandBufferCommand(CommandBufferCommandKind.Blit, Source: source, Target: destination, Material: material, Pass: pass));

    public override string ToString() => Name;
}
