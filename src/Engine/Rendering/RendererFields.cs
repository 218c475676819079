/*
 * Passes the shared renderer settings through a visitor that may read or write: each property is
 * copied to a local, offered by ref and stored back.
 */
using Veskar.Engine.Materials;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Rendering;

/// <summary>The document fields every renderer shares: materials by asset, shadow and probe flags.</summary>
internal static class RendererFields
{
    public static void Visit(Renderer r, IFieldVisitor fields)
    {
        var shadows = r.ShadowCastingMode;
        var receive = r.ReceiveShadows;
        var probes = r.UseLightProbes;
        var order = r.SortingOrder;
        fields.Value("castShadows", ref shadows);
        fields.Value("receiveShadows", ref receive);
        fields.Value("lightProbes", ref probes);
        fields.Value("sortingOrder", ref order);
        r.ShadowCastingMode = shadows;
        r.ReceiveShadows = receive;
        r.UseLightProbes = probes;
        r.SortingOrder = order;
        var materials = new List<Material?>(r.SharedMaterials);
        fields.Assets("materials", materials);
        // Assigning SharedMaterials drops the renderer's own material copies, so it happens only
        // when reading; writing a document leaves them in place.
        if (fields.IsReading)
        {
            r.SharedMaterials = materials.ToArray();
        }
    }
}
