/*
 * Places the children by angle on an ellipse and turns them all together, hiding those outside the
 * cull bounds. No angle is stored per item: the local position is the record, read back by
 * CartesianToPolar and written by UpdatePosition. Start, or a changed child count seen by Update,
 * rebuilds the list and the radian settings through Reinitialize. Dragging turns the items at
 * once; a release starts a slide that Update plays through AutoSliding, as a fling and then an
 * alignment of the nearest item, after which the selection is settled. hasInertiaEnds tells the
 * two phases apart.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// A selector whose children sit on an arc of an ellipse: a drag turns them, a release flings them on
/// and snaps the nearest one into the selection slot, reporting the old and the new selection.
/// </summary>
public class VskCircularScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public OnSelected? OnSelectedCallback;
    public OffSelected? OffSelectedCallback;
    public float a = 1200;
    public float b = 1200;
    /// <summary>
    /// Both bounds are exclusive. At rest with the default step of 5 degrees around 270, items from
    /// 255 to 285 show, seven at most, and those at 250 and 290 are hidden.
    /// </summary>
    public float cullLowerBoundDegree = 253;
    public float cullUpperBoundDegree = 287;
    public float deltaAngleDegree = 5;
    public float selectedAngleDegree = 270;
    public int initialSelectedIndex = -1;
    public int autoSlidingSpeed = 7;
    public float slidingFactor = 0.5f;
    public bool selectedAtCenter = true;
    public Vector3 upperBoundGizmoEndPoint;
    public Vector3 lowerBoundGizmoEndPoint;
    public Vector3 SelectedGizmoEndPoint;
    public float currentA;
    public float currentB;
    public float deltaAngle;
    public float cullLowerBound;
    public float cullUpperBound;
    public float selectedAngle;
    /// <summary>
    /// Snapshot of the children taken by Reinitialize; the selection indices point into this list.
    /// </summary>
    public readonly List<Transform> childTransformList = new();
    public Vector3 lastInputPosition;
    public Vector3 currentInputPosition;
    public Vector3 startInputPosition;
    public float deltaPositionAngle;
    public bool isAutoSliding;
    public bool isDragging = true;
    public int slideFramesNum;
    public int slidingFramesLeft;
    public float slidingAngleLeft;
    public float slidingAnglePerFrame;
    public int currentChildNum;
    public int currentSelectedIndex;
    public bool hasInertiaEnds;

    // Placing by angle and reading the angle back loses a few float bits: closer than this (0.1 pixel
    // on the default circle) counts as in the slot, or a resting selector would snap forever.
    private const float RestingTolerance = 1e-4f;

    public delegate void OnSelected(SceneObject go);

    public delegate void OffSelected(SceneObject go);

    /// <summary>
    /// The axes, radian bounds and list must be set before InitializeChildPositions, since placing
    /// the items reads them. Ends any slide in progress.
    /// </summary>
    public void Reinitialize()
    {
        currentA = a;
        currentB = b;
        childTransformList.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            childTransformList.Add(Transform.GetChild(i));
        }
        currentChildNum = Transform.ChildCount;
        deltaAngle = Radians(deltaAngleDegree);
        cullLowerBound = Radians(cullLowerBoundDegree);
        cullUpperBound = Radians(cullUpperBoundDegree);
        selectedAngle = Radians(selectedAngleDegree);
        InitializeChildPositions();
        isAutoSliding = false;
    }

    public void InitializeChildPositions()
    {
        var count = childTransformList.Count;
        initialSelectedIndex = SnapSelection.InitialIndex(initialSelectedIndex, selectedAtCenter, count);
        for (var i = 0; i < count; i++)
        {
            // With index 2 selected and the default angles, child 0 lands at 260 degrees, child 2
            // at 270 and child 3 at 275.
            UpdatePosition(childTransformList[i], selectedAngle + deltaAngle * (i - initialSelectedIndex));
        }
        if (count == 0)
        {
            currentSelectedIndex = -1;
            return;
        }
        // The handler runs before currentSelectedIndex changes, and OffSelectedCallback is not
        // raised for the item selected before a rebuild.
        OnSelectedCallback?.Invoke(childTransformList[initialSelectedIndex].Owner);
        currentSelectedIndex = initialSelectedIndex;
    }

    /// <summary>Polar angle of a local point on the ellipse, in (0, 2π].</summary>
    public float CartesianToPolar(Vector3 p)
    {
        // Dividing by the axes undoes the scaling in OnEllipse, so the angle passed there comes
        // back even when the axes differ. The bottom point (0, -1200) of the default circle gives
        // Atan2(-1, 0), or -90 degrees, returned as 270 in radians.
        var angle = MathF.Atan2(p.Y / currentB, p.X / currentA);
        return angle <= 0 ? angle + 2 * MathF.PI : angle;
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
        if (lastInputPosition.X == 0)
        {
            lastInputPosition.X = 1e-6f;
        }
        if (currentInputPosition.X == 0)
        {
            currentInputPosition.X = 1e-6f;
        }
        // The items turn by the angle the pointer swept since the previous event, whatever its
        // distance from the centre: from 270 to 272 degrees adds about 0.035 radians.
        var d = CartesianToPolar(currentInputPosition) - CartesianToPolar(lastInputPosition);
        deltaPositionAngle = d;
        AddAngleToAll(d);
        lastInputPosition = currentInputPosition;
        slideFramesNum++;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isDragging = false;
        currentInputPosition = PointerPosition(eventData);
        InertiaMoving();
    }

    /// <summary>The item nearest to the slot (lower index on a tie), or -1 without items.</summary>
    public int FindCenterIndex()
    {
        return SnapSelection.Nearest(childTransformList.Count, 2 * MathF.PI,
            i => MathF.Abs(CartesianToPolar(childTransformList[i].LocalPosition) - selectedAngle));
    }

    /// <summary>
    /// Angles are stored in degrees; Reinitialize derives the radian fields, so those are not
    /// visited.
    /// </summary>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("a", ref a);
        fields.Value("b", ref b);
        fields.Value("cullLowerBoundDegree", ref cullLowerBoundDegree);
        fields.Value("cullUpperBoundDegree", ref cullUpperBoundDegree);
        fields.Value("deltaAngleDegree", ref deltaAngleDegree);
        fields.Value("selectedAngleDegree", ref selectedAngleDegree);
        fields.Value("initialSelectedIndex", ref initialSelectedIndex);
        fields.Value("autoSlidingSpeed", ref autoSlidingSpeed);
        fields.Value("slidingFactor", ref slidingFactor);
        fields.Value("selectedAtCenter", ref selectedAtCenter);
    }

    protected override void Start()
    {
        RectTransform.Ensure(SceneObject);
        Reinitialize();
        upperBoundGizmoEndPoint = OnEllipse(cullUpperBound);
        lowerBoundGizmoEndPoint = OnEllipse(cullLowerBound);
        SelectedGizmoEndPoint = OnEllipse(selectedAngle);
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
        else if (!isDragging && currentSelectedIndex >= 0 && currentSelectedIndex < childTransformList.Count
            && MathF.Abs(CartesianToPolar(childTransformList[currentSelectedIndex].LocalPosition) - selectedAngle) > RestingTolerance)
        {
            // Skips the fling phase: the selected item is out of its slot and the nearest one only
            // has to be aligned.
            hasInertiaEnds = true;
            AlignToCenter(FindCenterIndex());
        }
    }

    private void AutoSliding()
    {
        if (slidingFramesLeft == 0)
        {
            isAutoSliding = false;
            // The remainder is added before the search, so the nearest item is judged from the
            // final positions.
            AddAngleToAll(slidingAngleLeft);
            slidingAngleLeft = 0;
            var c = FindCenterIndex();
            if (hasInertiaEnds)
            {
                currentSelectedIndex = SnapSelection.Reselect(currentSelectedIndex, c, childTransformList.Count,
                    i => OffSelectedCallback?.Invoke(childTransformList[i].Owner),
                    i => OnSelectedCallback?.Invoke(childTransformList[i].Owner));
                hasInertiaEnds = false;
            }
            else
            {
                // End of the fling: the alignment set up here takes its first step below in the
                // same frame.
                hasInertiaEnds = true;
                AlignToCenter(c);
            }
        }
        var step = SnapSelection.Step(ref slidingAngleLeft, ref slidingFramesLeft, slidingFactor);
        slidingAnglePerFrame = step;
        AddAngleToAll(step);
    }

    private void AlignToCenter(int index)
    {
        isAutoSliding = true;
        // The signed turn that brings the item into the slot: an item at 273 degrees with the slot
        // at 270 gives -3 degrees. An index outside the list gives no turn.
        slidingAngleLeft = index < 0 || index >= childTransformList.Count
            ? 0
            : selectedAngle - CartesianToPolar(childTransformList[index].LocalPosition);
        slidingFramesLeft = autoSlidingSpeed;
    }

    private void AddAngleToAll(float d)
    {
        foreach (var t in childTransformList)
        {
            if (Alive(t.Owner))
            {
                UpdatePosition(t, CartesianToPolar(t.LocalPosition) + d);
            }
        }
    }

    private void InertiaMoving()
    {
        // A release without any drag event has no speed: it only snaps.
        var speed = slideFramesNum == 0 ? 0 : MathF.Abs(deltaPositionAngle / slideFramesNum);
        // The speed tier picks how many item steps to fling. A last drag step of 0.02 radians
        // after 10 drag events gives 0.002, hence factor 0.8, which is 4 degrees at the default
        // spacing.
        var factor = speed > 0.05f ? 1.3f : speed > 0.0015f ? 0.8f : speed > 1e-5f ? 0.5f : speed > 1e-8f ? 0.2f : 0f;
        if (factor > 0)
        {
            slidingAngleLeft = deltaAngle * (deltaPositionAngle > 0 ? factor : -factor);
            slidingFramesLeft = autoSlidingSpeed;
        }
        // Set even for factor 0, because AutoSliding also does the alignment and the reselection.
        isAutoSliding = true;
    }

    private void UpdatePosition(Transform item, float angle)
    {
        item.Owner.SetActive(false);
        item.LocalPosition = OnEllipse(angle);
        // Reading the angle back wraps it into one turn, so an item placed at 640 degrees is
        // compared as 280. Hidden items are moved too, which keeps their spacing for when they
        // return.
        var polar = CartesianToPolar(item.LocalPosition);
        if (polar > cullLowerBound && polar < cullUpperBound)
        {
            item.Owner.SetActive(true);
        }
    }

    private Vector3 OnEllipse(float angle) => new(currentA * MathF.Cos(angle), currentB * MathF.Sin(angle), 0);

    private Vector3 PointerPosition(PointerEventData eventData) => SnapSelection.LocalPointer(SceneObject, eventData);

    private static float Radians(float degrees) => degrees / 180f * MathF.PI;
}
