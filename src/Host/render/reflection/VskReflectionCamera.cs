using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// On the main camera: asks the reflection pass to record its buffer before culling and, just before
/// the camera draws, publishes the ambient light the reflected surfaces need and runs the buffer.
/// </summary>
public sealed class VskReflectionCamera : Component, ICameraHooks
{
    public const string BufferName = "ReflectionPass";

    /// <summary>The reflection cube's HDR decode vector.</summary>
    public const string ReflectionCubeHdr = "vsk_ReflectionCube_HDR";

    public CommandBuffer? renderCommand;
    public bool canRender;

    protected override void Start() => renderCommand ??= new CommandBuffer(BufferName);

    protected override void OnDestroy() => renderCommand = null;

    public void OnPreCull(Camera camera)
    {
        renderCommand ??= new CommandBuffer(BufferName);
        renderCommand.Clear();
        canRender = VskReflectionPass.Instance is { Ready: true } pass && pass.BuildRenderCommand(renderCommand);
    }

    public void OnPreRender(Camera camera)
    {
        if (!canRender || renderCommand is null)
        {
            return;
        }
        PublishAmbient();
        Player.Rendering.ExecuteCommandBuffer(renderCommand);
    }

    public void OnPostRender(Camera camera)
    {
    }

    /// <summary>The scene's reflection cube and ambient probe, in the packing the lit shaders read.</summary>
    public void PublishAmbient()
    {
        var rendering = Player.Rendering;
        var g = rendering.Globals.Properties;
        var settings = rendering.Settings;
        if (settings.CustomReflection is not null)
        {
            g.SetTexture(BuiltinNames.ReflectionCube, settings.CustomReflection);
        }
        g.SetVector(ReflectionCubeHdr, new Vector4(1, 1, 0, 0));
        SceneRendering.PublishPackedAmbient(g, settings);
    }
}
