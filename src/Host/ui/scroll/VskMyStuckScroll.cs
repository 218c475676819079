/*
 * Settles a vertical list on a row boundary when a drag ends. The first drag runs Init, which
 * measures the content once and stores the row pitch as a fraction of the scrollable length. On
 * release SnapNow starts the tween at once, or WaitThenSnap holds it back until the list has
 * slowed down. WatchCompletion runs beside them, and the two share bStartCheck and mTargetValue:
 * the flag says that a target is set and its arrival may be tested.
 */
using System.Collections;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Engine.Tweening;

/// <summary>
/// Snapping to row boundaries for a vertical list without recycling: after a slow release the scroll
/// view's vertical position tweens to the nearest row.
/// </summary>
public class VskMyStuckScroll : Component, IBeginDragHandler, IEndDragHandler
{
    public const float MOVE_SPEED = 0.5f;

    public bool bStartCheck;
    public float mTargetValue;
    public ScrollRect? scrollRect;
    public bool isValid = true;
    public bool isInit;
    public float startAnchorPosY;
    public float totalLength;
    public float valueOffset;
    public int totalIndex;
    public int columnCount = 1;

    private const float SlowRelease = 600;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (scrollRect is not null)
        {
            TweenSystem.Of(Player).Pause(scrollRect);
        }
        if (!isInit)
        {
            // Set before Init runs, so a failed setup is not tried again: isValid stays false and
            // OnEndDrag returns early.
            isInit = true;
            Init();
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isValid || scrollRect is null)
        {
            return;
        }
        if (scrollRect.Velocity.Length() < SlowRelease)
        {
            SnapNow();
            bStartCheck = true;
        }
        else
        {
            StartRoutine(WaitThenSnap());
        }
        StartRoutine(WatchCompletion());
    }

    private void Init()
    {
        scrollRect = GetComponent<ScrollRect>();
        var content = scrollRect?.Content;
        if (scrollRect is null || content is null)
        {
            Player.Log.Error("VskMyStuckScroll needs a scroll view with a content on the same object.", SceneObject);
            isValid = false;
            return;
        }
        if (columnCount >= content.ChildCount || columnCount < 0)
        {
            Player.Log.Error("child count太少！", SceneObject);
            isValid = false;
            return;
        }
        startAnchorPosY = content.AnchoredPosition.Y;
        totalLength = content.SizeDelta.Y - RectTransform.Ensure(SceneObject).SizeDelta.Y;
        // Row pitch divided by scrollable length. With content 1500 high, a view of 500 and rows
        // 100 apart, totalLength is 1000 and valueOffset is 0.1.
        valueOffset = System.MathF.Abs(content.GetChild(0).LocalPosition.Y - content.GetChild(columnCount).LocalPosition.Y) / totalLength;
    }

    private float CurValue() => 1 - System.MathF.Abs(scrollRect!.Content!.AnchoredPosition.Y - startAnchorPosY) / totalLength;

    private void SnapNow()
    {
        // A zero length or pitch has no row boundary to go to.
        if (!(totalLength > 0) || !(valueOffset > 0) || !float.IsFinite(valueOffset))
        {
            return;
        }
        // Distance from the start in rows, rounded to a whole row. At 340 of 1000 with valueOffset
        // 0.1 this is 3.4, so k is 3 and the target is 0.7; a tie such as 2.5 goes to the even row
        // 2.
        var k = System.MathF.Round((1 - CurValue()) / valueOffset, System.MidpointRounding.ToEven);
        mTargetValue = VskScrollRect.ClampTarget(1 - k * valueOffset);
        var rect = scrollRect!;
        // The last argument is the scroll rect that OnBeginDrag hands to Pause, which ties this
        // tween to the next drag.
        TweenSystem.Of(Player).To(() => rect.VerticalNormalizedPosition, v => rect.VerticalNormalizedPosition = v, mTargetValue, MOVE_SPEED, rect);
    }

    private IEnumerator WaitThenSnap()
    {
        while (scrollRect is not null && scrollRect.Velocity.Length() > SlowRelease)
        {
            // Keeps WatchCompletion, already running, from comparing against the target of an
            // earlier snap.
            bStartCheck = false;
            yield return null;
        }
        SnapNow();
        bStartCheck = true;
    }

    private IEnumerator WatchCompletion()
    {
        while (true)
        {
            if (scrollRect?.Content is null || !(totalLength > 0))
            {
                yield break;
            }
            if (bStartCheck && System.MathF.Abs(CurValue() - mTargetValue) <= 0.001f)
            {
                bStartCheck = false;
                yield break;
            }
            yield return null;
        }
    }
}
