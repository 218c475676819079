using Veskar.Engine.Canvas.Graphics;

namespace Veskar.Engine.Canvas.Extensions;

/// <summary>A graphic that draws nothing but still catches pointer hits over its rectangle (invisible buttons, blockers).</summary>
public class HitArea : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
    }
}
