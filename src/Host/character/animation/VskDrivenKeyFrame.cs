/*
 * Install creates the component for a garment, and Apply, run from LateUpdate, does the work from
 * then on. The first Apply just resolves the frames' bone names; bones are moved from the second
 * one on. The rest poses live in two maps keyed by bone, which AddDrivenKeyFrame fills while
 * authoring and OnAfterDeserialize rebuilds from saved bone names. That rebuild needs Skeleton to
 * be set beforehand.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Applies a worn garment's driven keys after every per-frame update: targets go back to their rest
/// pose, then every frame adds its offset in list order. It sits on the character object and
/// resolves its bones through that character's own skeleton.
/// </summary>
public class VskDrivenKeyFrame : Component
{
    public string drivenKeyFramePartName = string.Empty;
    public bool updateTrans = true;
    /// <summary>
    /// Saved form of the two maps below: index i in the three lists belongs to one bone, named by
    /// keys[i]. OnBeforeSerialize refills them, so edits made here are lost on the next write.
    /// </summary>
    public List<string> keys = new();
    public List<Vector3> positionValues = new();
    public List<Quaternion> rotationValues = new();
    /// <summary>
    /// Rest pose per target bone. The code here writes both maps together, so a bone found in one
    /// is also in the other.
    /// </summary>
    public Dictionary<Transform, Vector3> _targetOriginalPosition = new();
    public Dictionary<Transform, Quaternion> _targetOriginalRotation = new();
    public List<SingleDriverFrame> frames = new();
    private bool _initialized;

    /// <summary>The skeleton whose bones the frames name; set by whoever installs the component.</summary>
    public VskSkeleton? Skeleton { get; set; }

    public bool Initialized => _initialized;

    /// <summary>
    /// Adds and fills the component of a garment that has a driven-keyframe asset; nothing for a
    /// garment without one.
    /// </summary>
    public static VskDrivenKeyFrame? Install(VskSkeleton skeleton, SceneObject character, PartData part)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(part);
        // Checked before the component is added, so a garment without a name or asset leaves the
        // character unchanged.
        if (string.IsNullOrEmpty(part.name) || DrivenKeyframeInfo.Load(part.name) is not { } info)
        {
            return null;
        }
        var comp = character.AddComponent<VskDrivenKeyFrame>();
        // Set before the data is pasted, because bone names can be resolved just through the
        // skeleton.
        comp.Skeleton = skeleton;
        info.PasteToComponent(comp);
        return comp;
    }

    protected override void LateUpdate() => Apply();

    /// <summary>The per-frame step: resolve on the first call, afterwards reset the targets and apply every frame.</summary>
    public void Apply()
    {
        // Switching this off also skips the reset, so the targets keep whatever pose they have. If
        // it is off from the start, resolving the names waits too.
        if (!updateTrans)
        {
            return;
        }
        // Runs once, for the frames in the list at that moment. Frames added later do not get
        // InitByName from here.
        if (!_initialized)
        {
            foreach (var frame in frames)
            {
                frame.InitByName(Skeleton);
            }
            _initialized = true;
            return;
        }
        // The reset has to come before the frames because they add to the pose: without it, an
        // offset of 0.01 would grow to 0.6 after 60 calls. It is finished for the whole map first,
        // so several frames on one target add up instead of wiping each other out.
        foreach (var (bone, position) in _targetOriginalPosition)
        {
            // A destroyed bone is passed over but stays in the map.
            if (bone.Owner.IsAlive)
            {
                bone.LocalPosition = position;
            }
        }
        foreach (var (bone, rotation) in _targetOriginalRotation)
        {
            if (bone.Owner.IsAlive)
            {
                bone.LocalRotation = rotation;
            }
        }
        foreach (var frame in frames)
        {
            frame.Update();
        }
    }

    /// <summary>Authoring: adds a frame, or replaces the one with the same bones and properties.</summary>
    public void AddDrivenKeyFrame(Transform driver, Transform target, DriverProperty driverPro, DriverProperty drivenPro, AnimationCurve curves, float offset = 0f)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(target);
        var frame = new SingleDriverFrame(driver, target)
        {
            _driverProperty = driverPro,
            _driveProperty = drivenPro,
            _driveCurve = curves,
            timeOffset = offset,
        };
        // The rest pose is taken from the bone's present local pose, and just the first time that
        // bone is a target. It must therefore stand at rest then; later frames for it leave the
        // stored pose alone.
        if (!_targetOriginalPosition.ContainsKey(target))
        {
            _targetOriginalPosition[target] = target.LocalPosition;
            _targetOriginalRotation[target] = target.LocalRotation;
        }
        var index = _ExistedFrameIndex(driver, target, driverPro, drivenPro);
        if (index >= 0)
        {
            // Replacing in place keeps the frame's position in the order of application.
            frames[index] = frame;
        }
        else
        {
            frames.Add(frame);
        }
    }

    /// <summary>
    /// Driver, target and the two properties identify a frame; its curve and time offset do not
    /// count. One pair of bones can thus have several frames with different properties. Returns -1
    /// when there is no match.
    /// </summary>
    public int _ExistedFrameIndex(Transform driver, Transform target, DriverProperty driverProperty, DriverProperty drivenProperty)
    {
        for (var i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (f.target == target && f.driver == driver && f._driverProperty == driverProperty && f._driveProperty == drivenProperty)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Compares the same four values as _ExistedFrameIndex, so a change to what identifies a frame
    /// belongs in both.
    /// </summary>
    public int _findFrame(Transform driver, Transform driven, DriverProperty driverProp, DriverProperty drivenProp)
    {
        for (var i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (f.driver == driver && f.target == driven && f._driverProperty == driverProp && f._driveProperty == drivenProp)
            {
                return i;
            }
        }
        return -1;
    }

    public static bool _isAValidCurve(AnimationCurve? c)
    {
        if (c is null || c.Length == 0)
        {
            return false;
        }
        foreach (var key in c.Keys)
        {
            // One key with a value other than 0 is enough. Keys of 0, 0 and 0 give false, since
            // just the key values are looked at, not the curve between them.
            if (key.Value != 0f)
            {
                return true;
            }
        }
        return false;
    }

    public float GetCertainOriginalValue(DriverProperty p, Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        // Reads the stored rest pose, not the bone's present one. A bone without an entry gives 0
        // for the six properties, which looks the same as a rest value of 0.
        var position = _targetOriginalPosition.TryGetValue(t, out var pos) ? pos : Vector3.Zero;
        var euler = _targetOriginalRotation.TryGetValue(t, out var rot) ? Quat.EulerAngles(rot) : Vector3.Zero;
        return p switch
        {
            DriverProperty.PosX => position.X,
            DriverProperty.PosY => position.Y,
            DriverProperty.PosZ => position.Z,
            DriverProperty.RotX => euler.X,
            DriverProperty.RotY => euler.Y,
            DriverProperty.RotZ => euler.Z,
            _ => -1e10f,
        };
    }

    /// <summary>Fills the parallel lists from the rest-pose maps.</summary>
    public void OnBeforeSerialize()
    {
        // Emptied first, so that saving twice does not double the entries.
        keys.Clear();
        positionValues.Clear();
        rotationValues.Clear();
        foreach (var (bone, position) in _targetOriginalPosition)
        {
            keys.Add(bone.Owner.Name);
            positionValues.Add(position);
            // The fallback keeps the three lists equally long if a bone has no stored rotation.
            rotationValues.Add(_targetOriginalRotation.TryGetValue(bone, out var r) ? r : bone.LocalRotation);
        }
    }

    /// <summary>Rebuilds the rest-pose maps from the lists through the skeleton; empty without one.</summary>
    public void OnAfterDeserialize()
    {
        _targetOriginalPosition = new();
        _targetOriginalRotation = new();
        if (Skeleton is null)
        {
            return;
        }
        // Lists of unequal length are cut to the shortest: 5 names, 5 positions and 4 rotations
        // restore 4 bones.
        var count = Math.Min(keys.Count, Math.Min(positionValues.Count, rotationValues.Count));
        for (var i = 0; i < count; i++)
        {
            // A name the skeleton does not know is dropped, so that bone is not reset by Apply.
            if (Skeleton.GetBone(keys[i], true) is { } bone)
            {
                _targetOriginalPosition[bone] = positionValues[i];
                _targetOriginalRotation[bone] = rotationValues[i];
            }
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        // The order depends on the direction: when writing, the lists are filled from the maps
        // before they are visited; when reading, the maps are rebuilt after the lists have
        // arrived.
        if (!fields.IsReading)
        {
            OnBeforeSerialize();
        }
        fields.Value(nameof(drivenKeyFramePartName), ref drivenKeyFramePartName);
        fields.Value(nameof(updateTrans), ref updateTrans);
        fields.Value(nameof(keys), ref keys);
        fields.Value(nameof(positionValues), ref positionValues);
        fields.Value(nameof(rotationValues), ref rotationValues);
        if (fields.IsReading)
        {
            OnAfterDeserialize();
        }
    }
}
