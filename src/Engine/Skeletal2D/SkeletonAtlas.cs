using Veskar.Engine.Assets;
using Veskar.Engine.Canvas.Graphics;

namespace Veskar.Engine.Skeletal2D;

/// <summary>The atlas pages of a figure, one material per page in page order.</summary>
public sealed class SkeletonAtlas : Asset
{
    public SkeletonAtlas(string name)
        : base(name)
    {
    }

    public List<Material?> Materials { get; } = new();
}
