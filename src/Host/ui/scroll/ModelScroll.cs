/*
 * Maps one scroll position to a row of models and settles that position on a page after a drag.
 * Start or ResetModels fills the model and pointer lists through Collect, then Update calls Place
 * each frame unless DelayUpdate has suspended it. The drag handlers pause and start tweens on the
 * scroll view; mTargetValue and bStartCheck link the snap code to WatchCompletion. Snapping counts
 * the children of "Viewport/Content" while placement counts those of "Models", so page k lands on
 * model k when the two counts are equal.
 */
using System.Collections;
using System.Numerics;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tweening;

namespace Veska;

/// <summary>
/// A carousel of models driven by a horizontal scroll view: every frame the models under "Models" are
/// placed and scaled around the scroll position and the nearest one's indicator under "Pointers" is
/// lit; a drag ends on the nearest page and a quick tap near either side steps one page.
/// </summary>
public class ModelScroll : Component, IBeginDragHandler, IEndDragHandler
{
    public const float MOVE_SPEED = 0.7f;

    public Scrollbar? m_Scrollbar;
    public ScrollRect? m_ScrollRect;
    public Vector3 leftMove = new(-250, 65, 0);
    public Vector3 rightMove = new(250, 65, 0);
    public float scalingRate = 0.3f;
    public float pointerScale = 1.5f;
    public float toPreThreshold = 100;
    public float toNextThreshold = 300;
    public List<int> starNumList = new();
    /// <summary>
    /// While true, Update leaves the models where they are; DelayUpdate sets it and ResetModels
    /// clears it after placing them.
    /// </summary>
    public bool isDelay;
    public float mTargetValue;
    public float mStartClickTime;
    public bool bStartCheck;
    public int modelNum;
    public List<Transform> modelList = new();
    public List<Transform> pointerList = new();
    public bool isOnDrag;

    private const float SlowRelease = 600;

    /// <summary>The scroll position 0..1: the scrollbar's value, or the view's own without one.</summary>
    public float Value
    {
        get => m_Scrollbar?.Value ?? m_ScrollRect?.HorizontalNormalizedPosition ?? 0;
        set
        {
            if (m_Scrollbar is not null)
            {
                m_Scrollbar.Value = value;
            }
            else if (m_ScrollRect is not null)
            {
                m_ScrollRect.HorizontalNormalizedPosition = value;
            }
        }
    }

    public void DelayUpdate() => isDelay = true;

    public void ResetModels(int currentIndex)
    {
        Collect();
        // currentIndex is zero-based: index 2 of 5 models gives 2 / 4 = 0.5. A single model would
        // make the divisor zero, hence the fixed 0.
        Value = modelNum > 1 ? currentIndex / (float)(modelNum - 1) : 0;
        Place(0);
        isDelay = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (m_ScrollRect is not null)
        {
            // TweenTo hands this same scroll view to the tween as its last argument, so a snap in
            // progress stops competing with the finger.
            TweenSystem.Of(Player).Pause(m_ScrollRect);
        }
        mStartClickTime = Time.Time;
        isOnDrag = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        isOnDrag = false;
        if (m_ScrollRect is null)
        {
            return;
        }
        if (m_ScrollRect.Velocity.Length() < SlowRelease)
        {
            var a = Pages() - 1;
            if (a > 0)
            {
                var value = Value;
                // With 5 pages a is 4, the number of gaps: a position of 0.3 becomes 1.2, rounds
                // to 1 and gives target 0.25. An exact half goes to the even page, so 2.5 becomes
                // 2.
                mTargetValue = MathF.Round(a * value, MidpointRounding.ToEven) / a;
                var press = eventData.PressPosition.X;
                // A tap counts as a drag of under 50 units that lasted less than 0.2 since
                // OnBeginDrag. It steps from the already rounded page, and the clamps to 0 and 1
                // keep the end pages from stepping outside.
                if (MathF.Abs(eventData.Position.X - press) < 50 && Time.Time - mStartClickTime < 0.2f)
                {
                    if (press < toPreThreshold)
                    {
                        mTargetValue = MathF.Max(0, mTargetValue - 1f / a);
                    }
                    else if (press > toNextThreshold)
                    {
                        mTargetValue = MathF.Min(1, mTargetValue + 1f / a);
                    }
                }
                // The factor a turns the remaining distance back into pages, so one full page
                // takes MOVE_SPEED and 0.2 of a page takes 0.14.
                TweenTo(mTargetValue, a * MathF.Abs(value - mTargetValue) * MOVE_SPEED);
                bStartCheck = true;
            }
        }
        else
        {
            // A faster release first runs on under inertia; the target is chosen once the speed
            // has dropped to SlowRelease.
            StartRoutine(WaitThenSnap());
        }
        StartRoutine(WatchCompletion());
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("m_Scrollbar", ref m_Scrollbar);
        fields.Component("m_ScrollRect", ref m_ScrollRect);
        fields.Value("leftMove", ref leftMove);
        fields.Value("rightMove", ref rightMove);
        fields.Value("scalingRate", ref scalingRate);
        fields.Value("pointerScale", ref pointerScale);
        fields.Value("toPreThreshold", ref toPreThreshold);
        fields.Value("toNextThreshold", ref toNextThreshold);
    }

    protected override void Start()
    {
        // Start returns to the first model, so a position set by ResetModels before Start runs is
        // lost.
        Collect();
        Value = 0;
        Place(0);
    }

    protected override void Update()
    {
        var o = 0f;
        var value = Value;
        var size = m_Scrollbar?.Size ?? 1;
        // At either end the offset lets the models follow an overscroll, read from how far the
        // scrollbar handle has shrunk. With 4 models and size 0.2, 1 - 0.8 gives 0.2, which
        // becomes -0.2 at the start while dragging; the shift is capped at 0.4 of a model step.
        if (value == 0)
        {
            o = -MathF.Min(0.4f, 1 - size * modelNum);
        }
        else if (value == 1)
        {
            o = MathF.Min(0.4f, 1 - size * modelNum);
        }
        if (o < 0.1f && !isOnDrag)
        {
            o = 0;
        }
        if (!isDelay)
        {
            Place(o);
        }
    }

    /// <summary>Places and scales the models around the position, offset by <paramref name="o"/> model units.</summary>
    public void Place(float o)
    {
        // v is the position in model units: with 5 models, Value 0.3125 and no offset it is 1.25,
        // so f is 1 and model 1 is nearest.
        var v = Value * (modelNum - 1) + o;
        var f = (int)MathF.Floor(v);
        var nearest = v - f >= 0.5f ? f + 1 : f;
        for (var i = 0; i < modelList.Count; i++)
        {
            // Models up to f spread along leftMove, later ones along rightMove. At v = 1.25 model
            // 1 is 0.25 away, at (-62.5, 16.25, 0) with scale 0.925, and model 2 is 0.75 away with
            // scale 0.775 under the default settings.
            var distance = i <= f ? v - i : i - v;
            modelList[i].LocalPosition = (i <= f ? leftMove : rightMove) * distance;
            var s = MathF.Max(0, 1 - distance * scalingRate);
            modelList[i].LocalScale = new Vector3(s, s, s);
            SetPointer(i, false);
        }
        SetPointer(nearest, true);
    }

    private void Collect()
    {
        modelList.Clear();
        pointerList.Clear();
        var models = Transform.Find("Models");
        var pointers = Transform.Find("Pointers");
        modelNum = models?.ChildCount ?? 0;
        for (var i = 0; i < modelNum; i++)
        {
            modelList.Add(models!.GetChild(i));
            // Pointers are matched to models by index, and surplus ones are not collected. With
            // fewer pointers than models, SetPointer ignores the indices beyond the list.
            if (pointers is not null && i < pointers.ChildCount)
            {
                pointerList.Add(pointers.GetChild(i));
            }
        }
    }

    private void SetPointer(int index, bool active)
    {
        if (index < 0 || index >= pointerList.Count)
        {
            return;
        }
        var pointer = pointerList[index];
        pointer.Find("activePoint")?.Owner.SetActive(active);
        pointer.Find("inactivePoint")?.Owner.SetActive(!active);
    }

    private int Pages() => Transform.Find("Viewport/Content")?.ChildCount ?? 0;

    private void TweenTo(float target, float duration)
    {
        var rect = m_ScrollRect!;
        // The tween writes the view's position while Value may read the scrollbar, so
        // WatchCompletion relies on the two staying in step.
        TweenSystem.Of(Player).To(() => rect.HorizontalNormalizedPosition, x => rect.HorizontalNormalizedPosition = x, target, duration, rect);
    }

    private IEnumerator WaitThenSnap()
    {
        while (m_ScrollRect is not null && m_ScrollRect.Velocity.Length() > SlowRelease)
        {
            // Holds WatchCompletion back while the view is still fast, because mTargetValue may
            // belong to an earlier drag.
            bStartCheck = false;
            yield return null;
        }
        var a = Pages() - 1;
        if (m_ScrollRect is null || a <= 0)
        {
            yield break;
        }
        bStartCheck = true;
        var value = Value;
        mTargetValue = MathF.Round(value * a, MidpointRounding.ToEven) / a;
        TweenTo(mTargetValue, MathF.Abs(value - mTargetValue) * a * MOVE_SPEED);
    }

    private IEnumerator WatchCompletion()
    {
        // Ends when a snap has been started and the position is within 0.001 of its target, or at
        // once when there is at most one page.
        while (Pages() > 1 && !(bStartCheck && MathF.Abs(Value - mTargetValue) <= 0.001f))
        {
            yield return null;
        }
        bStartCheck = false;
    }
}
