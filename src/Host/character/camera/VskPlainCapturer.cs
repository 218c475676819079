using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// The plain capturer the dress-up camera uses while no post-effect capturer sits on its cameras:
/// it copies the camera's image into the target as it is (no blur, no mask; the alpha the camera
/// cleared to is kept), then reports to its owner within the same frame.
/// </summary>
public class VskPlainCapturer : Component, IVskScreenCapturer, IImageEffect
{
    public RenderTexture? Target;
    private Camera? _camera;
    private bool _textureMode;

    public bool Finished { get; private set; }

    public VskCamera? Owner { get; set; }

    /// <summary>The mask handed to the last texture-mode capture; this capturer does not apply it.</summary>
    public Texture2D? Mask { get; private set; }

    public bool TransparentBkg { get; private set; }

    public bool Blur { get; private set; }

    public override void Serialize(IFieldVisitor fields)
    {
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    public void CaptureScreen(RenderTexture target, bool blur, bool transparentBkg)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Blur = blur;
        TransparentBkg = transparentBkg;
        _textureMode = false;
        Finished = false;
        Enabled = true;
    }

    public void RenderToTexture(RenderTexture target, Texture2D? mask, bool transparentBkg)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        TransparentBkg = transparentBkg;
        _camera ??= GetComponent<Camera>();
        if (_camera is not null)
        {
            _camera.TargetTexture = target;
        }
        Mask = mask;
        _textureMode = true;
        Finished = false;
        Enabled = true;
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var rendering = SceneRendering.Of(Player);
        if (Target is not { } target)
        {
            rendering.Blit(source, destination);
            return;
        }
        if (_textureMode)
        {
            // The camera draws into the target itself: the destination is the target.
            rendering.Blit(source, destination);
        }
        else
        {
            rendering.Blit(source, target);
            rendering.Blit(source, destination);
        }
        Target = null;
        Finished = true;
        Enabled = false;
        ReportFinish();
    }

    public void ReportFinish() => Owner?.Update();
}
