using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Shortens the text on its object to <see cref="RowLimit"/> wide, ending it with "...".</summary>
public class WrapText : Component
{
    private const string Ellipsis = "...";

    public float RowLimit = 100f;

    /// <summary>
    /// Leaves a text that fits alone; otherwise keeps one unit less than the longest beginning that fits
    /// beside "..." and appends "...". A surrogate pair is never cut in two.
    /// </summary>
    public void Wrap()
    {
        var text = SceneObject.GetComponent<Text>();
        if (text is null)
        {
            Player.Log.Warning("WrapText: no text on " + SceneObject.Name, SceneObject);
            return;
        }
        var full = text.TextValue;
        if (text.PreferredWidth <= RowLimit)
        {
            return;
        }
        text.TextValue = Ellipsis;
        var e = text.PreferredWidth;
        var kept = full.Length;
        for (var i = 0; i < full.Length; i++)
        {
            // The two halves of a pair are measured together.
            if (char.IsHighSurrogate(full[i]) && i + 1 < full.Length && char.IsLowSurrogate(full[i + 1]))
            {
                continue;
            }
            text.TextValue = full[..(i + 1)];
            if (text.PreferredWidth > RowLimit - e)
            {
                var first = i > 0 && char.IsLowSurrogate(full[i]) && char.IsHighSurrogate(full[i - 1]) ? i - 1 : i;
                if (first == 0)
                {
                    kept = i + 1;
                }
                else
                {
                    kept = first - 1;
                    // Cutting after a high surrogate would leave half a character: keep the pair.
                    if (kept > 0 && char.IsHighSurrogate(full[kept - 1]))
                    {
                        kept++;
                    }
                }
                break;
            }
        }
        text.TextValue = full[..kept] + Ellipsis;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("RowLimit", ref RowLimit);
    }
}
