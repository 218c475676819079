using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Safe-area settings for screens narrower than 9:16: <see cref="Adapt"/> switches the scaler to
/// width matching and insets <see cref="root"/> by <see cref="top"/> and <see cref="bottom"/>.
/// Nothing runs it on its own; a screen calls it when it wants the inset.
/// </summary>
public class VskAdapt : Component
{
    public int width;
    public int height;
    public float top = 88;
    public float bottom = 68;
    public RectTransform? root;
    public CanvasScaler? canvasScaler;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("width", ref width);
        fields.Value("height", ref height);
        fields.Value("top", ref top);
        fields.Value("bottom", ref bottom);
        fields.Component("canvasScaler", ref canvasScaler);
    }

    public void Adapt()
    {
        var narrow = (float)width / height + 0.01f < 0.5625f;
        if (canvasScaler is not null)
        {
            canvasScaler.MatchWidthOrHeight = narrow ? 0 : 1;
        }
        if (root is null)
        {
            return;
        }
        root.OffsetMax = new Vector2(root.OffsetMax.X, narrow ? -top : 0);
        root.OffsetMin = new Vector2(root.OffsetMin.X, narrow ? bottom : 0);
    }
}
