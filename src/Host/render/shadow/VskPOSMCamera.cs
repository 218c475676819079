using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>On the main camera: draws the character's shadow map just before that camera culls.</summary>
public sealed class VskPOSMCamera : Component, ICameraHooks
{
    public void OnPreCull(Camera camera)
    {
        if (VskPerObjectShadowMapping.Instance is { Ready: true } pass)
        {
            pass.RenderShadowMap();
        }
    }

    public void OnPreRender(Camera camera)
    {
    }

    public void OnPostRender(Camera camera)
    {
    }
}
