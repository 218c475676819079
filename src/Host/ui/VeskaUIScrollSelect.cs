/*
 * Lays the children out at equal steps of local Y and moves them all together, with one of them as
 * the selection. Start, or a changed child count seen by Update, rebuilds the layout through
 * Reinitialize. OnDrag moves the items directly, while OnEndDrag only sets up a slide that Update
 * then plays through AutoSliding, one step per frame. The slide has two phases told apart by
 * hasInertiaEnds: the fling, then the alignment of the nearest item, after which the selection is
 * settled. AlignToIndex starts straight in the second phase.
 */
using System.Globalization;
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// A selector whose children sit on a vertical line: a drag moves them, a release flings them on and
/// snaps the nearest one onto the selection line, reporting the old and the new selection.
/// </summary>
public class VeskaUIScrollSelect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public OnSelected? OnSelectedCallback;
    public OffSelected? OffSelectedCallback;
    public float _selectedY;
    public float _deltaY = 110;
    public int initialSelectedIndex = -1;
    public bool selectedAtCenter = true;
    public float slidingFactor = 0.2f;
    public int autoSlidingSpeed = 10;
    public float deltaY;
    public float selectedY;
    public Vector3 lastInputPosition;
    public Vector3 currentInputPosition;
    public Vector3 startInputPosition;
    public Vector3 selectGizmoStartPoint;
    public Vector3 selectGizmoEndPoint;
    public int currentSelectedIndex;
    public int currentChildNum;
    public bool isAutoSliding;
    /// <summary>
    /// Starts true and is cleared here only by OnEndDrag, so Update leaves a displaced selection
    /// alone until the first release.
    /// </summary>
    public bool isDragging = true;
    /// <summary>
    /// AutoSliding reads this when the frames run out: false means the fling is over and an
    /// alignment must follow, true means the alignment is over and the selection can be settled.
    /// </summary>
    public bool hasInertiaEnds;
    /// <summary>
    /// Counts OnDrag calls since the drag began, not rendered frames; InertiaMoving divides by it.
    /// </summary>
    public int slideFramesNum;
    public int slidingFramesLeft;
    public float slidingYLeft;
    public float slidingYPerFrame;
    public float deltaPositionY;

    // Sums of float steps miss the line by a few bits: closer than this counts as on it.
    private const float RestingTolerance = 1e-3f;

    public delegate void OnSelected(SceneObject go);

    public delegate void OffSelected(SceneObject go);

    /// <summary>
    /// Copies the serialized settings first, because InitializeChildPositions reads deltaY and
    /// selectedY; a change to _deltaY or _selectedY has no effect until this runs again. A running
    /// slide is cancelled.
    /// </summary>
    public void Reinitialize()
    {
        deltaY = _deltaY;
        selectedY = _selectedY;
        currentChildNum = Transform.ChildCount;
        InitializeChildPositions();
        isAutoSliding = false;
    }

    public void InitializeChildPositions()
    {
        var count = Transform.ChildCount;
        // The resolved index is written back, so a later rebuild starts from it rather than from
        // the configured value.
        initialSelectedIndex = SnapSelection.InitialIndex(initialSelectedIndex, selectedAtCenter, count);
        for (var i = 0; i < count; i++)
        {
            // With selectedY 0, deltaY 110 and index 2 selected, child 0 lands at -220, child 2 at
            // 0 and child 3 at 110.
            Transform.GetChild(i).LocalPosition = new Vector3(0, selectedY + deltaY * (i - initialSelectedIndex), 0);
        }
        if (count == 0)
        {
            currentSelectedIndex = -1;
            return;
        }
        // Runs before currentSelectedIndex is updated, so a handler reading that field still sees
        // the previous value.
        OnSelectedCallback?.Invoke(Transform.GetChild(initialSelectedIndex).Owner);
        currentSelectedIndex = initialSelectedIndex;
    }

    /// <summary>Slides item <paramref name="index"/> onto the selection line, reporting the change at the end.</summary>
    public void AlignToIndex(int index)
    {
        if (index == currentSelectedIndex || index < 0 || index >= Transform.ChildCount)
        {
            return;
        }
        // Marks the slide as the final phase, so its end reselects instead of aligning once more.
        hasInertiaEnds = true;
        AlignTo(index);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDragging = true;
        lastInputPosition = startInputPosition = PointerPosition(eventData);
        slideFramesNum = 0;
        isAutoSliding = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        isDragging = true;
        currentInputPosition = PointerPosition(eventData);
        deltaPositionY = currentInputPosition.Y - lastInputPosition.Y;
        AddYToAll(deltaPositionY);
        lastInputPosition = currentInputPosition;
        slideFramesNum++;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isDragging = false;
        currentInputPosition = PointerPosition(eventData);
        InertiaMoving();
    }

    /// <summary>The item nearest to the selection line (lower index on a tie), or -1 without items.</summary>
    public int FindCenterIndex()
    {
        var count = Transform.ChildCount;
        if (count == 0)
        {
            Player.Log.Error("There is no child in the ScrollSelect", SceneObject);
            return -1;
        }
        return SnapSelection.Nearest(count, float.MaxValue, i => MathF.Abs(Transform.GetChild(i).LocalPosition.Y - selectedY));
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("_selectedY", ref _selectedY);
        fields.Value("_deltaY", ref _deltaY);
        fields.Value("initialSelectedIndex", ref initialSelectedIndex);
        fields.Value("selectedAtCenter", ref selectedAtCenter);
        fields.Value("slidingFactor", ref slidingFactor);
        fields.Value("autoSlidingSpeed", ref autoSlidingSpeed);
    }

    protected override void Start()
    {
        RectTransform.Ensure(SceneObject);
        Reinitialize();
        var width = RectTransform.Ensure(SceneObject).Size.X;
        selectGizmoStartPoint = new Vector3(-width / 2, selectedY, 0);
        selectGizmoEndPoint = new Vector3(width / 2, selectedY, 0);
    }

    protected override void Update()
    {
        if (Transform.ChildCount != currentChildNum)
        {
            Reinitialize();
        }
        if (isAutoSliding)
        {
            AutoSliding();
        }
        else if (!isDragging && currentSelectedIndex >= 0 && currentSelectedIndex < Transform.ChildCount
            && MathF.Abs(Transform.GetChild(currentSelectedIndex).LocalPosition.Y - selectedY) > RestingTolerance)
        {
            // The selected item rests off the line, so the nearest item, possibly another one, is
            // aligned and then reselected.
            hasInertiaEnds = true;
            AlignTo(FindCenterIndex());
        }
    }

    private void AutoSliding()
    {
        if (slidingFramesLeft == 0)
        {
            isAutoSliding = false;
            // Applies the remainder in one go, before the nearest item is searched from the final
            // positions.
            AddYToAll(slidingYLeft);
            slidingYLeft = 0;
            // The count is checked here because FindCenterIndex logs an error when there are no
            // children.
            var c = Transform.ChildCount == 0 ? -1 : FindCenterIndex();
            if (hasInertiaEnds)
            {
                currentSelectedIndex = SnapSelection.Reselect(currentSelectedIndex, c, Transform.ChildCount,
                    i => OffSelectedCallback?.Invoke(Transform.GetChild(i).Owner),
                    i => OnSelectedCallback?.Invoke(Transform.GetChild(i).Owner));
                hasInertiaEnds = false;
            }
            else
            {
                // The fling is over: the alignment starts now and takes its first step below in
                // the same frame.
                hasInertiaEnds = true;
                AlignTo(c);
            }
        }
        var step = SnapSelection.Step(ref slidingYLeft, ref slidingFramesLeft, slidingFactor);
        slidingYPerFrame = step;
        AddYToAll(step);
    }

    private void AlignTo(int index)
    {
        isAutoSliding = true;
        // An index out of range, such as -1 from an empty selector, gives a slide of zero distance
        // rather than a GetChild call.
        slidingYLeft = index < 0 || index >= Transform.ChildCount ? 0 : selectedY - Transform.GetChild(index).LocalPosition.Y;
        slidingFramesLeft = autoSlidingSpeed;
    }

    private void AddYToAll(float d)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var t = Transform.GetChild(i);
            t.LocalPosition = new Vector3(0, t.LocalPosition.Y + d, 0);
        }
    }

    private void InertiaMoving()
    {
        // A release without any drag event has no speed.
        var speed = slideFramesNum == 0 ? 0 : (lastInputPosition.Y - currentInputPosition.Y) / slideFramesNum;
        Player.Log.Info("ScrollSelect speed " + speed.ToString(CultureInfo.InvariantCulture), SceneObject);
        // The asymmetric fling (-0.1 / -0.5 against 0.1 / 0.8) is kept on purpose.
        var small = MathF.Abs(speed) < 1e-4f;
        var factor = deltaPositionY > 0 ? (small ? 0.1f : 0.8f) : (small ? -0.1f : -0.5f);
        // With deltaY 110, a positive last drag step gives 88, or 11 at small speed; otherwise the
        // distance is -55 or -11.
        slidingYLeft = deltaY * factor;
        slidingFramesLeft = autoSlidingSpeed;
        isAutoSliding = true;
    }

    private Vector3 PointerPosition(PointerEventData eventData) => SnapSelection.LocalPointer(SceneObject, eventData);
}
