namespace Veskar.Engine.Textures;

/// <summary>
/// Temporary render textures, reused by descriptor. A released texture waits in the pool; one that
/// nobody took for <see cref="FramesKept"/> frames is freed. Main thread only.
/// </summary>
public sealed class RenderTexturePool
{
    /// <summary>Frames an unused texture stays in the pool before it is freed.</summary>
    public const int FramesKept = 3;

    private readonly List<Entry> _free = new();
    private readonly HashSet<RenderTexture> _lent = new(ReferenceEqualityComparer.Instance);
    private readonly Action<RenderTexture>? _onFree;
    private int _frame;

    /// <param name="onFree">Called for each texture the pool frees, so the device can drop its storage.</param>
    public RenderTexturePool(Action<RenderTexture>? onFree = null)
    {
        _onFree = onFree;
    }

    /// <summary>Textures the pool has made so far.</summary>
    public int Created { get; private set; }

    /// <summary>Textures the pool has freed so far.</summary>
    public int Freed { get; private set; }

    /// <summary>Textures lent out and not yet released.</summary>
    public int InUse => _lent.Count;

    /// <summary>Textures waiting in the pool.</summary>
    public int Waiting => _free.Count;

    public RenderTexture Get(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default, int antiAliasing = 1) =>
        Get(new RenderTextureDescriptor(width, height, depthBits, format, antiAliasing));

    /// <summary>A created texture matching <paramref name="descriptor"/> (name aside), from the pool when one waits.</summary>
    public RenderTexture Get(in RenderTextureDescriptor descriptor)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(descriptor.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(descriptor.Height);
        var key = descriptor.Key;
        RenderTexture? rt = null;
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            if (_free[i].Key == key)
            {
                rt = _free[i].Texture;
                _free.RemoveAt(i);
                break;
            }
        }
        if (rt is null)
        {
            rt = new RenderTexture(key with { Name = "Temp" + Created });
            Created++;
        }
        rt.Create();
        _lent.Add(rt);
        return rt;
    }

    /// <summary>Gives a texture back. Textures the pool did not lend, or already got back, are ignored.</summary>
    public void Release(RenderTexture? texture)
    {
        if (texture is null || !_lent.Remove(texture))
        {
            return;
        }
        _free.Add(new Entry(texture, texture.Descriptor.Key, _frame));
    }

    /// <summary>Ends a frame: frees what waited unused for <see cref="FramesKept"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            if (_frame - _free[i].ReleasedAt >= FramesKept)
            {
                var rt = _free[i].Texture;
                _free.RemoveAt(i);
                Freed++;
                _onFree?.Invoke(rt);
                rt.Release();
            }
        }
    }

    /// <summary>Frees every waiting texture now.</summary>
    public void Trim()
    {
        foreach (var e in _free)
        {
            Freed++;
            _onFree?.Invoke(e.Texture);
            e.Texture.Release();
        }
        _free.Clear();
    }

    private readonly record struct Entry(RenderTexture Texture, RenderTextureDescriptor Key, int ReleasedAt);
}
