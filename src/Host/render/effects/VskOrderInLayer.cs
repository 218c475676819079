using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

/// <summary>Keeps the sorting order of the renderers on its own object (not its children), every frame.</summary>
public class VskOrderInLayer : Component
{
    public int orderInLayer;

    private readonly List<Renderer> m_renderers = new();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("orderInLayer", ref orderInLayer);
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        m_renderers.Clear();
        SceneObject.GetComponents(m_renderers);
        foreach (var r in m_renderers)
        {
            // Only the "Default" sorting layer exists here, so the order is all there is to set.
            Player.Log.Info(r.SceneObject.Name);
            r.SortingOrder = orderInLayer;
        }
    }
}
