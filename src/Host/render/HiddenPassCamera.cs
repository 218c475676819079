using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// The hidden child camera a render pass draws with: found by name under the pass, or created there
/// once, never saved and never shown in the hierarchy.
/// </summary>
internal static class HiddenPassCamera
{
    public static Camera FindOrCreate(Component pass, string name)
    {
        var t = pass.Transform.Find(name);
        SceneObject go;
        if (t is null)
        {
            go = pass.Player.CreateObject(name);
            go.Flags = ObjectFlags.HiddenAndNotSaved;
            go.Transform.SetParent(pass.Transform, true);
        }
        else
        {
            go = t.Owner;
        }
        return go.GetOrAddComponent<Camera>();
    }
}
