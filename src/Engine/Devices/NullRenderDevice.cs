using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Devices;

/// <summary>
/// Records cameras and their draws, in order, for headless tests; draws nothing. Only the last
/// <see cref="MaxKept"/> cameras are kept, so that a long headless run does not grow without end.
/// </summary>
public sealed class NullRenderDevice : IRenderDevice
{
    private readonly Stack<RecordedCamera> _open = new();

    public const int MaxKept = 256;

    /// <summary>The cameras drawn so far (the last <see cref="MaxKept"/>), in the order they finished.</summary>
    public List<RecordedCamera> Cameras { get; } = new();

    /// <summary>The draws of the last camera that drew.</summary>
    public IReadOnlyList<RecordedDraw> LastDraws => Cameras.Count == 0 ? Array.Empty<RecordedDraw>() : Cameras[^1].Draws;

    /// <inheritdoc/>
    public void BeginCamera(in CameraSetup setup) => _open.Push(new RecordedCamera(setup));

    /// <inheritdoc/>
    public void Draw(in RenderDraw draw)
    {
        var current = _open.Count > 0 ? _open.Peek() : throw new InvalidOperationException("Draw outside a camera.");
        current.Draws.Add(new RecordedDraw(
            draw.ObjectName,
            draw.Mesh.Name,
            draw.SubMesh,
            draw.Material,
            draw.Pass.Name,
            draw.Pass.Index,
            draw.Variant.Keywords.ToArray(),
            draw.ObjectToWorld,
            current.Setup.View,
            current.Setup.Projection,
            draw.Bones.ToArray(),
            draw.BonesPerVertex,
            draw.Queue,
            draw.Distance));
    }

    /// <inheritdoc/>
    public void EndCamera()
    {
        // A camera drawn inside another's draw is recorded when it ends, before the outer one.
        if (_open.Count > 0)
        {
            if (Cameras.Count == MaxKept)
            {
                Cameras.RemoveAt(0);
            }
            Cameras.Add(_open.Pop());
        }
    }

    /// <summary>Formats this device claims it cannot draw into, for tests of the fallbacks.</summary>
    public HashSet<RenderTextureFormat> Unsupported { get; } = new();

    /// <summary>Calls of <see cref="DiscardContents"/> so far.</summary>
    public int Discards { get; private set; }

    /// <summary>Calls of <see cref="Barrier"/> so far.</summary>
    public int Barriers { get; private set; }

    /// <summary>Textures whose storage was freed, in order.</summary>
    public List<RenderTexture> ReleasedTextures { get; } = new();

    /// <inheritdoc/>
    public bool SupportsFormat(RenderTextureFormat format) => !Unsupported.Contains(format);

    /// <inheritdoc/>
    public void DiscardContents(RenderTexture texture) => Discards++;

    /// <inheritdoc/>
    public void Barrier() => Barriers++;

    /// <inheritdoc/>
    public void ReleaseTexture(RenderTexture texture)
    {
        if (ReleasedTextures.Count == MaxKept)
        {
            ReleasedTextures.RemoveAt(0);
        }
        ReleasedTextures.Add(texture);
    }

    public void Clear() => Cameras.Clear();
}

/// <summary>One camera's draws as the null device saw them.</summary>
public sealed class RecordedCamera
{
    public RecordedCamera(CameraSetup setup)
    {
        Setup = setup;
    }

    public CameraSetup Setup { get; }

    public string Name => Setup.Name;

    public List<RecordedDraw> Draws { get; } = new();
}

/// <summary>One draw as the null device saw it.</summary>
public sealed record RecordedDraw(
    string ObjectName,
    string MeshName,
    int SubMesh,
    Materials.Material Material,
    string PassName,
    int PassIndex,
    string[] Keywords,
    Mat4 ObjectToWorld,
    Mat4 View,
    Mat4 Projection,
    Mat4[] Bones,
    int BonesPerVertex,
    int Queue,
    float Distance);
