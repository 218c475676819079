using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// One-shot capture on a camera. Armed by <see cref="CaptureScreen"/> or <see cref="RenderToTexture"/>,
/// it copies the camera's next post-processed image into <see cref="Target"/>, disables itself, sets
/// <see cref="Finished"/> and calls <see cref="Owner"/>'s update in the same frame. Without its blur
/// shader it still captures, with plain copies (no blur, no mask).
/// </summary>
public class VskScreenCapturer : Component, IImageEffect
{
    public const string DiscardAlphaKeyword = "DISCARD_ALPHA";
    public const string MaskTexProperty = "_MaskTex";
    public const string BlurRadiusProperty = "_BlurRadius";
    public const int PassMaskCopy = 8;
    public const int PassCopy = 9;
    public const int PassBlur = 10;
    public const int PassBlurCopy = 11;

    public RenderTexture? Target;
    public bool Finished;
    public IVskCaptureOwner? Owner;

    private Camera? _camera;
    private Material? _material;
    private Texture2D? _maskTex;
    private bool _blur;
    private bool _transparentBkg;

    /// <summary>The blur material, none when its shader is missing; one set before creation ends is kept.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Screen mode: the next frame is copied into <paramref name="target"/> (blurred when asked) and still shown.</summary>
    public void CaptureScreen(RenderTexture? target, bool blur, bool transparentBkg)
    {
        if (!Arm(target))
        {
            return;
        }
        Target = target;
        _blur = blur;
        _transparentBkg = transparentBkg;
        Finished = false;
        Enabled = true;
    }

    /// <summary>Texture mode: the camera renders into <paramref name="target"/>; the last pass goes through <paramref name="mask"/> when given.</summary>
    public void RenderToTexture(RenderTexture? target, Texture2D? mask, bool transparentBkg)
    {
        if (!Arm(target))
        {
            return;
        }
        Target = target;
        _transparentBkg = transparentBkg;
        Cam().TargetTexture = target;
        _maskTex = mask;
        Finished = false;
        Enabled = true;
    }

    /// <summary>Calls the owner's update when an owner is set.</summary>
    public void ReportFinish() => Owner?.Update();

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (_material is null)
        {
            var shader = VskPostShaders.LoadShader(Player, VskPostShaders.GaussBlurPath);
            if (shader is null)
            {
                Player.Log.Error("Blur shader not found.");
            }
            else
            {
                _material = new Material(shader, "ScreenCapturer");
            }
        }
        _camera = GetComponent<Camera>();
    }

    /// <inheritdoc/>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var rendering = Player.Rendering;
        var target = Target;
        if (target is null || !target.IsAlive)
        {
            // Nothing armed: the frame goes on unchanged.
            rendering.Blit(source, destination);
            return;
        }
        var material = _material is { IsAlive: true } m ? m : null;
        SetDiscardAlpha(material, !_transparentBkg);
        if (Cam().TargetTexture is not null)
        {
            if (_maskTex is not null && material is not null)
            {
                material.SetTexture(MaskTexProperty, _maskTex);
                Blit(source, destination, material, PassMaskCopy);
            }
            else
            {
                Blit(source, destination, material, PassCopy);
            }
            rendering.Barrier();
        }
        else
        {
            if (_blur && material is not null)
            {
                var temp = rendering.GetTemporary(target.Width, target.Height, 0, target.Format);
                rendering.Blit(source, target);
                material.SetFloat(BlurRadiusProperty, 1f);
                rendering.Blit(target, temp, material, PassBlur);
                rendering.DiscardContents(target);
                rendering.Blit(temp, target, material, PassBlurCopy);
                rendering.ReleaseTemporary(temp);
            }
            else
            {
                Blit(source, target, material, PassCopy);
            }
            SetDiscardAlpha(material, false);
            rendering.Blit(source, destination);
        }
        Finished = true;
        Enabled = false;
        ReportFinish();
    }

    private bool Arm(RenderTexture? target)
    {
        if (target is not null && target.IsAlive)
        {
            return true;
        }
        Player.Log.Error("VskScreenCapturer: no target to capture into.", SceneObject);
        return false;
    }

    // The camera may have been added after this component.
    private Camera Cam() => _camera is { IsAlive: true } c ? c : _camera = GetComponent<Camera>()
        ?? throw new InvalidOperationException("VskScreenCapturer needs a camera on its object.");

    // Without the material the plain copy stands in for every pass.
    private void Blit(RenderTexture source, RenderTexture? destination, Material? material, int pass) =>
        Player.Rendering.Blit(source, destination, material, material is null ? -1 : pass);

    private static void SetDiscardAlpha(Material? material, bool on)
    {
        if (material is null)
        {
            return;
        }
        material.SetKeyword(DiscardAlphaKeyword, on);
    }
}
