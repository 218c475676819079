using System.Numerics;
using Raylib_cs;

namespace Veskar.Desktop.Graphics;

/// <summary>
/// The UI shader for graphics whose material has a mask texture: the usual texture-times-colour
/// result multiplied by the mask, sampled at the fragment's texture coordinates plus an offset.
/// Needs the window's GL context; main thread only.
/// </summary>
internal sealed class UiMaskShader : IDisposable
{
    // Texture coordinates reach the shader with v running top to bottom; the offset's v runs up.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D maskTexture;
        uniform vec2 maskOffset;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec4 mask = texture(maskTexture, fragTexCoord + vec2(maskOffset.x, -maskOffset.y));
            finalColor = color * mask;
        }
        """;

    private readonly Shader _shader;
    private readonly int _maskLoc;
    private readonly int _offsetLoc;

    public UiMaskShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The UI mask shader did not compile.");
        }
        _maskLoc = Raylib.GetShaderLocation(_shader, "maskTexture");
        _offsetLoc = Raylib.GetShaderLocation(_shader, "maskOffset");
    }

    /// <summary>Switches drawing to the shader with the mask bound; call after flushing the batch.</summary>
    public void Begin(uint maskTexture, Vector2 offset)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _offsetLoc, offset, ShaderUniformDataType.Vec2);
        BindMask(maskTexture);
    }

    /// <summary>Binds the mask for the next batch; rlgl releases extra texture units after each draw.</summary>
    public void BindMask(uint maskTexture) => Rlgl.SetUniformSampler(_maskLoc, maskTexture);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
