/*
 * Each Step reads the pose the bones hold at that moment, picks one shared look point, advances
 * the timer, then turns the spine, neck and head, and eyes in that order. Bones are written
 * through arrays of smoothed rotations that persist between steps, while a second set of arrays is
 * refilled with the pose and serves as the base for shares and limits. Start sizes all of these
 * arrays from the bone lists and must run before Step can move anything. The public look methods
 * only set the mode, target and timer; the next Step acts on them.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// Turns the spine, the neck and head and the eyes toward a point after the animation posed them:
/// each bone by a fixed share, smoothed over time and held within angle limits around its animated
/// pose. A look times out or is replaced; the bones then ease back and the component sleeps.
/// </summary>
public class VskLookAt : Component
{
    /// <summary>
    /// A look runs in one of the first two modes until its timer or DisableLookAt sets
    /// LOOKAT_REVERT; _CheckRevert then moves on to LOOKAT_SLEEP, where Step does nothing until the
    /// mode is set again.
    /// </summary>
    public enum LookAtMode
    {
        LOOKAT_TRANSFORM = 0,
        LOOKAT_POSITION = 1,
        LOOKAT_REVERT = 2,
        LOOKAT_SLEEP = 3,
    }

    /// <summary>
    /// Distance from the midpoint of the eyes at which the look point is placed, whatever the
    /// target's real distance.
    /// </summary>
    public float ProjectSphereRadius = 10f;
    /// <summary>
    /// Passes per step. Each pass smooths again by the full frame time, so a higher count also
    /// makes the bones turn faster; 0 leaves them untouched.
    /// </summary>
    public int IterationNum = 1;
    public List<Transform?> Spines = new();
    /// <summary>
    /// Degrees per Euler axis that bone i may rise above its pose. By default X stays at the pose,
    /// Y may gain 10 and Z may gain 2.
    /// </summary>
    public List<Vector3> SpineRotateMaxPositiveOffset = Repeat(new Vector3(0, 10, 2), 3);
    public List<Vector3> SpineRotateMaxNegativeOffset = Repeat(new Vector3(0, 10, 2), 3);
    public List<Vector3> SpineForwardVector = Repeat(Vector3.UnitZ, 3);
    public float SpineInterpSpeed = 1f;
    public List<Transform?> Neck_Head = new();
    public List<Vector3> NeckHeadRotateMaxPositiveOffset = Repeat(new Vector3(0, 10, 2), 2);
    public List<Vector3> NeckHeadRotateMaxNegativeOffset = Repeat(new Vector3(0, 10, 2), 2);
    public List<Vector3> NeckHeadForwardVector = Repeat(Vector3.UnitZ, 3);
    public float NeckHeadInterpSpeed = 1f;
    public List<Transform?> Eyes = new();
    /// <summary>
    /// One limit pair shared by all eyes, unlike the per-bone lists above. With a pose X of 20, the
    /// eye may range from 17 to 27.
    /// </summary>
    public Vector3 EyeRotateMaxPositiveOffset = new(7, 12, 0);
    public Vector3 EyeRotateMaxNegativeOffset = new(3, 12, 0);
    public float EyeInterpSpeed = 5f;
    public List<Vector3> EyesForwardVector = Repeat(Vector3.UnitZ, 3);

    /// <summary>
    /// Share of the full turn for each bone by index: a needed turn of 30 degrees with share 0.3
    /// aims for 9. Later bones in the list take more of what remains.
    /// </summary>
    private static readonly float[] _spinesWeight = { 0.3f, 0.35f, 0.4f };
    private static readonly float[] _neckHeadWeight = { 0.4f, 0.5f, 1.0f };

    private LookAtMode _mode = LookAtMode.LOOKAT_TRANSFORM;
    public Transform? TargetTransform;
    public Vector3 TargetPosition;
    public float timeElapsed;
    /// <summary>
    /// Seconds until the look reverts; zero or below means it does not time out.
    /// </summary>
    public float timeDuration = -1f;
    private Vector3 _curLookAt;
    /// <summary>
    /// Smoothed rotations carried from step to step. They can't be read back from the bones,
    /// because the animation overwrites those in between.
    /// </summary>
    private Quaternion[] _curSpineRotation = Array.Empty<Quaternion>();
    private Quaternion[] _curHeadNeckRotation = Array.Empty<Quaternion>();
    private Quaternion[] _curEyeRotation = Array.Empty<Quaternion>();
    /// <summary>
    /// This step's animated pose, which limits and reverting are measured against.
    /// </summary>
    private Quaternion[] _orgSpineRotation = Array.Empty<Quaternion>();
    private Quaternion[] _orgNeckHeadRotation = Array.Empty<Quaternion>();
    private Quaternion[] _orgEyeRotation = Array.Empty<Quaternion>();
    private float _movingTime;

    public LookAtMode Mode => _mode;

    /// <summary>The look-at point of the last step, on the sphere around the eyes.</summary>
    public Vector3 CurrentLookAt => _curLookAt;

    /// <summary>How long the slowest stage takes to settle, in seconds.</summary>
    public float MovingTime => _movingTime;

    public override void Serialize(IFieldVisitor fields)
    {
        // Only settings are visited. Mode, target, timer and rotation arrays are runtime state and
        // start from their initial values.
        fields.Value("ProjectSphereRadius", ref ProjectSphereRadius);
        fields.Value("IterationNum", ref IterationNum);
        fields.Transforms("Spines", Spines);
        fields.Value("SpineRotateMaxPositiveOffset", ref SpineRotateMaxPositiveOffset);
        fields.Value("SpineRotateMaxNegativeOffset", ref SpineRotateMaxNegativeOffset);
        fields.Value("SpineForwardVector", ref SpineForwardVector);
        fields.Value("SpineInterpSpeed", ref SpineInterpSpeed);
        fields.Transforms("Neck_Head", Neck_Head);
        fields.Value("NeckHeadRotateMaxPositiveOffset", ref NeckHeadRotateMaxPositiveOffset);
        fields.Value("NeckHeadRotateMaxNegativeOffset", ref NeckHeadRotateMaxNegativeOffset);
        fields.Value("NeckHeadForwardVector", ref NeckHeadForwardVector);
        fields.Value("NeckHeadInterpSpeed", ref NeckHeadInterpSpeed);
        fields.Transforms("Eyes", Eyes);
        fields.Value("EyeRotateMaxPositiveOffset", ref EyeRotateMaxPositiveOffset);
        fields.Value("EyeRotateMaxNegativeOffset", ref EyeRotateMaxNegativeOffset);
        fields.Value("EyeInterpSpeed", ref EyeInterpSpeed);
        fields.Value("EyesForwardVector", ref EyesForwardVector);
    }

    public void LookAtTransform(Transform? t, float duration)
    {
        // A null target is ignored, so a look already running keeps its target and timer.
        if (t is null)
        {
            return;
        }
        _mode = LookAtMode.LOOKAT_TRANSFORM;
        TargetTransform = t;
        SetDuration(duration);
    }

    public void LookAtPosition(Vector3 worldPos, float duration)
    {
        _mode = LookAtMode.LOOKAT_POSITION;
        TargetPosition = worldPos;
        SetDuration(duration);
    }

    public void LookAtCamera(float duration)
    {
        // The camera is looked up once per call, but its transform is then followed while the look
        // lasts. Without a main camera the current look stays as it is.
        if (Camera.FindMain(Player) is { } camera)
        {
            LookAtTransform(camera.Transform, duration);
        }
    }

    public void DisableLookAt() => _mode = LookAtMode.LOOKAT_REVERT;

    /// <summary>Normalises the forward vectors and recomputes the settle time, as after editing the settings.</summary>
    public void OnValidate()
    {
        // Only entries that have a matching bone are normalised.
        NormalizeForwards(SpineForwardVector, Spines.Count);
        NormalizeForwards(NeckHeadForwardVector, Neck_Head.Count);
        NormalizeForwards(EyesForwardVector, Eyes.Count);
        _movingTime = ComputeMovingTime();
    }

    protected override void Start()
    {
        _curSpineRotation = Capture(Spines);
        _curHeadNeckRotation = Capture(Neck_Head);
        _curEyeRotation = Capture(Eyes);
        _orgSpineRotation = new Quaternion[Spines.Count];
        _orgNeckHeadRotation = new Quaternion[Neck_Head.Count];
        _orgEyeRotation = new Quaternion[Eyes.Count];
        // Must come before LookAtCamera, because SetDuration adds the settle time. A duration of 0
        // thus gives a look lasting just that long.
        _movingTime = ComputeMovingTime();
        LookAtCamera(0f);
    }

    protected override void LateUpdate() => Step(Time.DeltaTime);

    /// <summary>One per-frame step with the given frame time; the frame's late update calls it.</summary>
    public void Step(float deltaTime)
    {
        switch (_mode)
        {
            case LookAtMode.LOOKAT_TRANSFORM:
            case LookAtMode.LOOKAT_POSITION:
                // The pose has to be captured before _UpdateLookAt writes to the bones, otherwise
                // the limits would be measured from already turned bones.
                _GetOriginalRotation();
                _GetLookAtPosition();
                // Runs before the bones are turned, so a look that expires in this step already
                // eases toward the pose in the same step.
                _UpdateDuration(deltaTime);
                _UpdateLookAt(deltaTime);
                break;
            case LookAtMode.LOOKAT_REVERT:
                _GetOriginalRotation();
                _UpdateLookAt(deltaTime);
                _CheckRevert();
                break;
        }
    }

    /// <summary>
    /// Per-axis corrections, in degrees, that bring the Euler angles of <paramref name="q"/> back
    /// within the offsets around those of <paramref name="org"/>; zero on axes already within them.
    /// </summary>
    public static Vector3 _KeepVectorBetween(Quaternion q, Quaternion org, Vector3 positive, Vector3 negative)
    {
        var e = Quat.EulerAngles(q);
        var o = Quat.EulerAngles(org);
        return new Vector3(
            KeepAngleBetween(e.X, o.X, positive.X, negative.X),
            KeepAngleBetween(e.Y, o.Y, positive.Y, negative.Y),
            KeepAngleBetween(e.Z, o.Z, positive.Z, negative.Z));
    }

    /// <summary>The correction of one Euler angle <paramref name="e"/> against the pose angle <paramref name="o"/>.</summary>
    public static float KeepAngleBetween(float e, float o, float p, float n)
    {
        // Takes off a single turn; the comparisons below work on angles from 0 to 360.
        if (e > 360f)
        {
            e -= 360f;
        }
        float low, high, bound;
        if (o + p >= 360f || o - n <= 0f)
        {
            // The range wraps through 0: it is [low, 360] together with [0, high].
            if (o + p >= 360f)
            {
                // Pose 355 with limits of 10 gives low 345 and high 5.
                low = o - n;
                high = o + p - 360f;
            }
            else
            {
                // Pose 5 with limits of 10 gives low 355 and high 15.
                low = o - n + 360f;
                high = o + p;
            }
            // The 0.02 degree slack keeps rounding at the limits or at the 0/360 seam from causing
            // a correction.
            if ((low - 0.02f < e && e <= 360.02f) || (-0.02f <= e && e < high + 0.02f))
            {
                return 0f;
            }
            // Outside the range, the nearer end wins. With low 345 and high 5, an angle of 340
            // returns +5 and an angle of 20 returns -15.
            bound = (low - e) < (e - high) ? low : high;
            return bound - e;
        }
        low = o - n;
        high = o + p;
        if (low <= e && e <= high)
        {
            return 0f;
        }
        if (0f < e && e < low)
        {
            // The way down through 0 to the upper limit may be shorter. With a range of 300 to 320
            // and an angle of 10, that is 50 degrees against 290, so the result is 310, the same
            // turn as -50.
            bound = 360f - (high - e) <= low - e ? high : low;
        }
        else if (high < e && e <= 360f)
        {
            // The mirrored case: with a range of 90 to 110 and an angle of 350, going up through
            // 360 to the lower limit takes 100 degrees against 240, so the result is -260, the
            // same turn as +100.
            bound = e - high <= 360f - (e - low) ? high : low;
        }
        else
        {
            bound = high;
        }
        return bound - e;
    }

    private void SetDuration(float duration)
    {
        // The settle time is added so that the requested duration counts from when the bones have
        // about arrived: 2 seconds with a settle time of 1 gives 3. A negative value passes
        // through and disables the timer.
        timeDuration = duration < 0f ? duration : _movingTime + duration;
        timeElapsed = 0f;
    }

    /// <summary>
    /// The slowest speed decides: speeds of 1, 1 and 5 give 1 second.
    /// </summary>
    private float ComputeMovingTime() => MathF.Max(1f / EyeInterpSpeed, MathF.Max(1f / NeckHeadInterpSpeed, 1f / SpineInterpSpeed));

    private void _GetOriginalRotation()
    {
        CaptureInto(Spines, _orgSpineRotation);
        CaptureInto(Neck_Head, _orgNeckHeadRotation);
        CaptureInto(Eyes, _orgEyeRotation);
    }

    private void _GetLookAtPosition()
    {
        // If the followed transform is missing or no longer alive, the last look point is reused,
        // so the gaze holds its direction.
        var raw = _mode == LookAtMode.LOOKAT_POSITION ? TargetPosition : TargetTransform is { Owner.IsAlive: true } t ? t.Position : _curLookAt;
        _curLookAt = raw;
        if (Eyes.Count == 0)
        {
            return;
        }
        var centre = Vector3.Zero;
        var count = 0;
        foreach (var eye in Eyes)
        {
            if (eye is { Owner.IsAlive: true })
            {
                centre += eye.Position;
                count++;
            }
        }
        if (count == 0)
        {
            // No eye left to centre the sphere on: look straight at the raw point.
            return;
        }
        centre /= count;
        // Keeps the direction and replaces the distance: eyes centred at (0, 1.5, 0) and a target
        // at (0, 1.5, 2) give (0, 1.5, 10) for radius 10. A very near target therefore doesn't
        // make the bones turn inward sharply.
        _curLookAt = centre + VectorMath.Normalize(raw - centre) * ProjectSphereRadius;
    }

    private void _UpdateDuration(float deltaTime)
    {
        if (timeDuration > 0f)
        {
            timeElapsed += deltaTime;
            if (timeElapsed > timeDuration)
            {
                _mode = LookAtMode.LOOKAT_REVERT;
            }
        }
    }

    private void _UpdateLookAt(float deltaTime)
    {
        for (var i = 0; i < IterationNum; i++)
        {
            // Spine first, eyes last: each stage measures the look point from bones as the earlier
            // stages left them, so the eyes only make up what the body has not covered.
            UpdateStage(Spines, _curSpineRotation, _orgSpineRotation, SpineForwardVector, _spinesWeight, SpineInterpSpeed, SpineRotateMaxPositiveOffset, SpineRotateMaxNegativeOffset, deltaTime);
            UpdateStage(Neck_Head, _curHeadNeckRotation, _orgNeckHeadRotation, NeckHeadForwardVector, _neckHeadWeight, NeckHeadInterpSpeed, NeckHeadRotateMaxPositiveOffset, NeckHeadRotateMaxNegativeOffset, deltaTime);
            UpdateStage(Eyes, _curEyeRotation, _orgEyeRotation, EyesForwardVector, null, EyeInterpSpeed, null, null, deltaTime);
        }
    }

    private void UpdateStage(List<Transform?> bones, Quaternion[] current, Quaternion[] pose, List<Vector3> forwards, float[]? shares, float speed, List<Vector3>? positive, List<Vector3>? negative, float deltaTime)
    {
        // Bones added to a list after Start have no array entry and are left out.
        var count = Math.Min(bones.Count, Math.Min(current.Length, pose.Length));
        for (var i = 0; i < count; i++)
        {
            if (bones[i] is not { Owner.IsAlive: true } bone)
            {
                continue;
            }
            // The look point is taken into the bone's own space, so the resulting turn is relative
            // to the bone and is multiplied on the right of its local rotation.
            var d = VectorMath.Normalize(bone.InverseTransformPoint(_curLookAt));
            var forward = i < forwards.Count ? forwards[i] : Vector3.UnitZ;
            var turn = Quat.FromToRotation(forward, d);
            var target = _mode == LookAtMode.LOOKAT_REVERT ? pose[i] : bone.LocalRotation * turn;
            if (shares is not null)
            {
                // While reverting, both ends are the pose, so the share has no effect. Bones
                // beyond the share table take the full turn.
                target = Quat.Slerp(pose[i], target, i < shares.Length ? shares[i] : 1f);
            }
            // Covers a fraction of the remaining way: at speed 5 and a frame of 0.02 seconds, a
            // tenth per pass.
            current[i] = Quat.Slerp(current[i], target, deltaTime * speed);
            // A bone without its own limit entry is held at its animated pose.
            var up = positive is null ? EyeRotateMaxPositiveOffset : i < positive.Count ? positive[i] : Vector3.Zero;
            var down = negative is null ? EyeRotateMaxNegativeOffset : i < negative.Count ? negative[i] : Vector3.Zero;
            var correction = _KeepVectorBetween(current[i], pose[i], up, down);
            // The correction goes into the stored rotation too, so the next step smooths on from
            // the corrected value.
            current[i] *= Quat.Euler(correction);
            bone.LocalRotation = current[i];
        }
    }

    private void _CheckRevert()
    {
        // The first eye alone decides when the revert is over.
        if (Eyes.Count > 0 && _curEyeRotation.Length > 0 && _orgEyeRotation.Length > 0 && Quat.Angle(_curEyeRotation[0], _orgEyeRotation[0]) < 0.1f)
        {
            _mode = LookAtMode.LOOKAT_SLEEP;
        }
    }

    private static Quaternion[] Capture(List<Transform?> bones)
    {
        var result = new Quaternion[bones.Count];
        CaptureInto(bones, result);
        return result;
    }

    private static void CaptureInto(List<Transform?> bones, Quaternion[] into)
    {
        var count = Math.Min(bones.Count, into.Length);
        for (var i = 0; i < count; i++)
        {
            // A missing bone gets an identity entry, so that array indexes still match the bone
            // list.
            into[i] = bones[i] is { Owner.IsAlive: true } b ? b.LocalRotation : Quaternion.Identity;
        }
    }

    private static void NormalizeForwards(List<Vector3> forwards, int count)
    {
        for (var i = 0; i < Math.Min(count, forwards.Count); i++)
        {
            forwards[i] = VectorMath.Normalize(forwards[i]);
        }
    }

    private static List<Vector3> Repeat(Vector3 v, int count) => Enumerable.Repeat(v, count).ToList();
}
