/*
 * Holds scroll content at its start position on one side for the length of a drag. Awake records
 * the content and its position once, the drag handlers switch limitStart, and LateUpdate puts the
 * content back when it has crossed the start. A start position changed after Awake is not picked
 * up.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Keeps the content of the scroll view beside it from passing its start position in one direction
/// while a finger drags; after the finger lifts, inertia and elasticity act unchecked.
/// </summary>
public class VskMyLimitElasticScroll : Component, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? scroll;
    public RectTransform? contentTransform;
    public Vector2 startPos;
    public bool limitStart;
    public DisableDirection disableDirection;

    public enum DisableDirection
    {
        Top = 0,
        Botton = 1,
        Left = 2,
        Right = 3,
    }

    public void OnBeginDrag(PointerEventData eventData) => limitStart = true;

    public void OnEndDrag(PointerEventData eventData) => limitStart = false;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("disableDirection", ref disableDirection);
    }

    protected override void Awake()
    {
        scroll = GetComponent<ScrollRect>();
        contentTransform = scroll?.Content;
        startPos = contentTransform?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        // A missing scroll view or content leaves the component idle.
        if (!limitStart || scroll is null || contentTransform is null)
        {
            return;
        }
        var p = contentTransform.AnchoredPosition;
        if (scroll.Vertical)
        {
            // Top keeps Y from falling below the start: with a start of 0, -30 is put back to 0
            // while 30 stays. Botton is the reverse.
            if ((disableDirection == DisableDirection.Top && p.Y < startPos.Y) || (disableDirection == DisableDirection.Botton && p.Y > startPos.Y))
            {
                contentTransform.AnchoredPosition = new Vector2(p.X, startPos.Y);
            }
        }
        else if (scroll.Horizontal)
        {
            // Tested when the view is not vertical, so Left and Right have no effect on a view
            // that scrolls both ways.
            if ((disableDirection == DisableDirection.Right && p.X < startPos.X) || (disableDirection == DisableDirection.Left && p.X > startPos.X))
            {
                contentTransform.AnchoredPosition = new Vector2(startPos.X, p.Y);
            }
        }
    }
}
