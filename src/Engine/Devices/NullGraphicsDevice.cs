using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Devices;

/// <summary>
/// A graphics device that draws nothing and records every call, with the clip state in force, so
/// headless tests can assert what would be drawn. Text measures 0.5 em per UTF-16 unit, 1 em high.
/// </summary>
public sealed partial class NullGraphicsDevice : IGraphicsDevice
{
    private readonly List<DrawCommand> _commands = new();
    private readonly Dictionary<int, (int W, int H, byte[] Pixels)> _textures = new();
    private int _nextTexture = 1;
    private Rect? _scissor;
    private StencilMode _stencil;
    private int _stencilRef;
    private TextureHandle? _mask;
    private Vector2 _maskOffset;

    /// <summary>Whether to keep the commands of every frame or only the last one.</summary>
    public bool KeepAllFrames { get; set; }

    /// <summary>When false, triangle draws are recorded without copies of their vertices and indices (benchmarks).</summary>
    public bool RecordGeometry { get; set; } = true;

    /// <summary>Commands of the current (or, after EndFrame, the last) frame.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int FrameCount { get; private set; }

    public int TextureCount => _textures.Count;

    /// <inheritdoc/>
    public void BeginFrame(Color clear)
    {
        if (!KeepAllFrames)
        {
            _commands.Clear();
        }
        _scissor = null;
        _stencil = StencilMode.Off;
        _mask = null;
    }

    /// <inheritdoc/>
    public void EndFrame() => FrameCount++;

    /// <inheritdoc/>
    public void DrawRect(Rect rect, Color color) => Add(new DrawCommand(DrawCommandKind.Rect, rect, color));

    /// <inheritdoc/>
    public void DrawRectOutline(Rect rect, float thickness, Color color) =>
        Add(new DrawCommand(DrawCommandKind.RectOutline, rect, color));

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        var size = MeasureText(text, fontSize);
        Add(new DrawCommand(DrawCommandKind.Text, new Rect(position.X, position.Y, size.X, size.Y), color, text, fontSize));
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    /// <inheritdoc/>
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var id = _nextTexture++;
        _textures[id] = (width, height, rgba.ToArray());
        return new TextureHandle(id, width, height);
    }

    /// <inheritdoc/>
    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
        if (_textures.TryGetValue(texture.Id, out var t))
        {
            _textures[texture.Id] = (t.W, t.H, rgba.ToArray());
        }
    }

    /// <inheritdoc/>
    public void DestroyTexture(TextureHandle texture) => _textures.Remove(texture.Id);

    /// <summary>The pixels a texture was created or last updated with.</summary>
    public byte[]? TexturePixels(TextureHandle texture) => _textures.TryGetValue(texture.Id, out var t) ? t.Pixels : null;

    /// <inheritdoc/>
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        var bounds = vertices.Length == 0 ? default : Rect.FromMinMax(min, max);
        Add(new DrawCommand(DrawCommandKind.Triangles, bounds, Color.White, Texture: texture,
            Vertices: RecordGeometry ? vertices.ToArray() : null, Indices: RecordGeometry ? indices.ToArray() : null));
    }

    /// <inheritdoc/>
    public void SetScissor(Rect? rect) => _scissor = rect;

    /// <inheritdoc/>
    public void SetStencil(StencilMode mode, int reference)
    {
        _stencil = mode;
        _stencilRef = reference;
    }

    /// <inheritdoc/>
    public void SetMask(TextureHandle? mask, Vector2 offset)
    {
        _mask = mask;
        _maskOffset = offset;
    }

    /// <summary>Colour of the last rectangle covering the pixel, or black; enough for layout tests.</summary>
    public Color32 ReadPixel(int x, int y)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        for (var i = _commands.Count - 1; i >= 0; i--)
        {
            var c = _commands[i];
            if (c.Kind == DrawCommandKind.Rect && c.Rect.Contains(p) && (c.Scissor is null || c.Scissor.Value.Contains(p)))
            {
                return c.Color.ToColor32();
            }
        }
        return new Color32(0, 0, 0, 255);
    }

    /// <inheritdoc/>
    public void SaveScreenshot(string path) => File.WriteAllBytes(path, Array.Empty<byte>());

    private void Add(DrawCommand command) => _commands.Add(command with
    {
        Scissor = _scissor,
        Stencil = _stencil,
        StencilReference = _stencilRef,
        Mask = command.Kind == DrawCommandKind.Triangles ? _mask : null,
        MaskOffset = command.Kind == DrawCommandKind.Triangles && _mask is not null ? _maskOffset : default,
    });
}
