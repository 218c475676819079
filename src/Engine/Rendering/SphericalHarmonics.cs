using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Light from every direction as nine RGB coefficients of the real spherical harmonics up to band 2.
/// <see cref="Evaluate"/> gives the diffuse light a surface facing that way receives; the shaders
/// compute the same sum.
/// </summary>
public struct SphericalHarmonics : IEquatable<SphericalHarmonics>
{
    private const float Y0 = 0.282095f, Y1 = 0.488603f, Y2 = 1.092548f, Y20 = 0.315392f, Y22 = 0.546274f;

    // Cosine-lobe convolution per band, so that a light straight on gives about its own colour.
    private const float A0 = MathF.PI, A1 = 2f * MathF.PI / 3f, A2 = MathF.PI / 4f;

    private Vector3 _c0, _c1, _c2, _c3, _c4, _c5, _c6, _c7, _c8;

    public Vector3 this[int index]
    {
        readonly get => index switch
        {
            0 => _c0, 1 => _c1, 2 => _c2, 3 => _c3, 4 => _c4, 5 => _c5, 6 => _c6, 7 => _c7, 8 => _c8,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
        set
        {
            switch (index)
            {
                case 0: _c0 = value; break;
                case 1: _c1 = value; break;
                case 2: _c2 = value; break;
                case 3: _c3 = value; break;
                case 4: _c4 = value; break;
                case 5: _c5 = value; break;
                case 6: _c6 = value; break;
                case 7: _c7 = value; break;
                case 8: _c8 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index));
            }
        }
    }

    /// <summary>Adds the same light from every side.</summary>
    public void AddAmbientLight(Color color) => _c0 += new Vector3(color.R, color.G, color.B) / Y0;

    /// <summary>Adds a light shining from <paramref name="towardsLight"/> (the direction to the light).</summary>
    public void AddDirectionalLight(Vector3 towardsLight, Color color, float intensity)
    {
        var d = VectorMath.Normalize(towardsLight);
        var c = new Vector3(color.R, color.G, color.B) * intensity;
        Span<float> basis = stackalloc float[9];
        Basis(d, basis);
        for (var i = 0; i < 9; i++)
        {
            var band = i == 0 ? A0 : i < 4 ? A1 : A2;
            this[i] += c * (basis[i] * band);
        }
    }

    /// <summary>The light arriving at a surface whose normal is <paramref name="normal"/>; never negative.</summary>
    public readonly Vector3 Evaluate(Vector3 normal)
    {
        var n = VectorMath.Normalize(normal);
        Span<float> basis = stackalloc float[9];
        Basis(n, basis);
        var sum = Vector3.Zero;
        for (var i = 0; i < 9; i++)
        {
            sum += this[i] * basis[i];
        }
        return Vector3.Max(sum, Vector3.Zero);
    }

    public void Clear() => this = default;

    /// <summary>Writes the nine coefficients as vectors (w = 0), the layout the shaders read.</summary>
    public readonly void CopyTo(Span<Vector4> destination)
    {
        for (var i = 0; i < 9; i++)
        {
            destination[i] = new Vector4(this[i], 0);
        }
    }

    public static SphericalHarmonics operator *(SphericalHarmonics sh, float k)
    {
        var r = default(SphericalHarmonics);
        for (var i = 0; i < 9; i++)
        {
            r[i] = sh[i] * k;
        }
        return r;
    }

    public static SphericalHarmonics operator +(SphericalHarmonics a, SphericalHarmonics b)
    {
        var r = default(SphericalHarmonics);
        for (var i = 0; i < 9; i++)
        {
            r[i] = a[i] + b[i];
        }
        return r;
    }

    public static bool operator ==(SphericalHarmonics a, SphericalHarmonics b) => a.Equals(b);

    public static bool operator !=(SphericalHarmonics a, SphericalHarmonics b) => !a.Equals(b);

    public readonly bool Equals(SphericalHarmonics o)
    {
        for (var i = 0; i < 9; i++)
        {
            if (this[i] != o[i])
            {
                return false;
            }
        }
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is SphericalHarmonics s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(_c0, _c1, _c2, _c3, _c4);

    private static void Basis(Vector3 n, Span<float> b)
    {
        b[0] = Y0;
        b[1] = Y1 * n.Y;
        b[2] = Y1 * n.Z;
        b[3] = Y1 * n.X;
        b[4] = Y2 * n.X * n.Y;
        b[5] = Y2 * n.Y * n.Z;
        b[6] = Y20 * (3 * n.Z * n.Z - 1);
        b[7] = Y2 * n.X * n.Z;
        b[8] = Y22 * (n.X * n.X - n.Y * n.Y);
    }
}
