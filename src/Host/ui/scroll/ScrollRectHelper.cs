using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tweening;

/// <summary>
/// Turns a horizontal scroll view whose content children are pages into a pager: a drag ends on the
/// nearest page, <see cref="GoTo"/> jumps to one, and the object's trigger listener hears of page changes.
/// </summary>
public class ScrollRectHelper : Component, IBeginDragHandler, IEndDragHandler
{
    public float Smoothing = 5;
    public ScrollRect? srect;
    public int Count;
    public int CurIndex = 1;

    public void ListPageValueInit() => Count = srect?.Content?.ChildCount ?? 0;

    public void GoTo(int pos)
    {
        var p = Math.Min(Math.Max(pos, 1), Count);
        if (srect is { } rect)
        {
            // One page (or none) has nowhere to go but the start.
            var end = Count > 1 ? (p - 1) / (float)(Count - 1) : 0f;
            var current = rect.HorizontalNormalizedPosition;
            TweenSystem.Of(Player).To(() => rect.HorizontalNormalizedPosition, v => rect.HorizontalNormalizedPosition = v,
                end, MathF.Abs(end - current) * Smoothing * 0.1f, rect);
        }
        if (p != CurIndex)
        {
            CurIndex = p;
            if (GetComponent<EventTriggerListener>() is { onUpdateSelect: { } callback })
            {
                callback(SceneObject);
            }
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (srect is null)
        {
            return;
        }
        var page = MathF.Round(srect.HorizontalNormalizedPosition * (Count - 1) + 1, MidpointRounding.ToEven);
        GoTo((int)page);
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("Smoothing", ref Smoothing);
    }

    protected override void Awake()
    {
        srect = GetComponent<ScrollRect>();
        ListPageValueInit();
    }
}
