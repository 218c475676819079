using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Textures;

/// <summary>
/// Six square RGBA faces (rows top to bottom) seen from the cube's centre; devices upload them on
/// first use and after <see cref="Apply"/>.
/// </summary>
public sealed class Cubemap : Asset
{
    private readonly byte[][] _faces = new byte[6][];

    public Cubemap(int size, string name = "")
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        Size = size;
        for (var i = 0; i < 6; i++)
        {
            _faces[i] = new byte[size * size * 4];
        }
    }

    public int Size { get; }

    /// <summary>Counts changes; a device uploads again when it differs from the one it saw.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the device keeps for this cube map.</summary>
    public object? DeviceData { get; set; }

    public Span<byte> GetFacePixels(CubemapFace face) => _faces[(int)face];

    public void SetPixel(CubemapFace face, int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Size || (uint)y >= (uint)Size)
        {
            return;
        }
        var p = _faces[(int)face];
        var i = (y * Size + x) * 4;
        p[i] = c.R;
        p[i + 1] = c.G;
        p[i + 2] = c.B;
        p[i + 3] = c.A;
    }

    public Color32 GetPixel(CubemapFace face, int x, int y)
    {
        x = Math.Clamp(x, 0, Size - 1);
        y = Math.Clamp(y, 0, Size - 1);
        var p = _faces[(int)face];
        var i = (y * Size + x) * 4;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void Fill(Color32 c)
    {
        for (var f = 0; f < 6; f++)
        {
            var p = _faces[f];
            for (var i = 0; i < p.Length; i += 4)
            {
                p[i] = c.R;
                p[i + 1] = c.G;
                p[i + 2] = c.B;
                p[i + 3] = c.A;
            }
        }
        Version++;
    }

    public void Apply() => Version++;

    /// <summary>
    /// Cuts a cube map out of a horizontal cross image (4 faces wide, 3 high): +Y above, then −X,
    /// +Z, +X, −Z across the middle, −Y below. Null when the image is not shaped like one.
    /// </summary>
    public static Cubemap? FromCross(Texture2D cross, string name = "")
    {
        ArgumentNullException.ThrowIfNull(cross);
        var size = cross.Width / 4;
        if (size == 0 || cross.Width != size * 4 || cross.Height != size * 3)
        {
            return null;
        }
        var cube = new Cubemap(size, name);
        Copy(cross, cube, CubemapFace.PositiveY, 1, 0);
        Copy(cross, cube, CubemapFace.NegativeX, 0, 1);
        Copy(cross, cube, CubemapFace.PositiveZ, 1, 1);
        Copy(cross, cube, CubemapFace.PositiveX, 2, 1);
        Copy(cross, cube, CubemapFace.NegativeZ, 3, 1);
        Copy(cross, cube, CubemapFace.NegativeY, 1, 2);
        cube.Version++;
        return cube;
    }

    private static void Copy(Texture2D cross, Cubemap cube, CubemapFace face, int cellX, int cellY)
    {
        var size = cube.Size;
        var src = cross.Pixels;
        var dst = cube._faces[(int)face];
        for (var row = 0; row < size; row++)
        {
            var from = ((cellY * size + row) * cross.Width + cellX * size) * 4;
            src.Slice(from, size * 4).CopyTo(dst.AsSpan(row * size * 4, size * 4));
        }
    }
}
