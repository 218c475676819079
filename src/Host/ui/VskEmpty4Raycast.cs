using Veskar.Engine.Canvas.Graphics;

/// <summary>A UI graphic that draws nothing but still takes pointer hits: an invisible touch area.</summary>
public class VskEmpty4Raycast : MaskableGraphic
{
    protected override void Awake()
    {
        base.Awake();
        UseLegacyMeshGeneration = false;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
    }
}
