namespace Veskar.Engine.Rendering;

/// <summary>
/// Implemented by components on a camera's object to run around each of its draws: before culling,
/// after culling (the view is taken after this, so a hook may still move the camera), and after the
/// draws. A hook that throws is logged; the draw goes on.
/// </summary>
public interface ICameraHooks
{
    void OnPreCull(Camera camera);

    void OnPreRender(Camera camera);

    void OnPostRender(Camera camera);
}
