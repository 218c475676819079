/*
 * Carries cloth targets along with a bending spine in two phases. Construction captures a rest
 * curve and a table of bone matrices from the pose the skeleton is in at that moment;
 * AddDrivenBones then projects the centre of each chain depth onto that rest curve and stores
 * every particle's offset in the sample's frame. Each step, Update moves the samples onto the
 * current curve and Drive turns the offsets into world targets, so Update has to run first. Chain
 * parents outside the skeleton need AddBaseBone before AddDrivenBones, which reads the table.
 * Changing the bone list discards all samples.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// A smooth curve through a few spine bones. Long clothing follows the bending body through it: each
/// chain depth of a driven part gets a sample point on the curve, and every physics step each driven
/// particle's target is carried along rigidly with its sample. Also keeps the bind-pose world matrix
/// of every skeleton bone and answers the bind-pose position of a particle.
/// </summary>
public class VskDriverSpine
{
    public const string SampleNamePrefix = "SpineSample";

    public Transform[] transforms;
    /// <summary>
    /// Two slots longer than transforms: bone i sits at i + 1, and both ends hold extrapolated
    /// points. With three bones, slots 1 to 3 are the bones and slots 0 and 4 the ends.
    /// </summary>
    public Vector3[] positions = Array.Empty<Vector3>();
    public Quaternion[] rotations = Array.Empty<Quaternion>();
    /// <summary>
    /// The curve as it was at the last rebuild. Samples are placed and offsets measured against it,
    /// so it must not follow the animation as positions does.
    /// </summary>
    public Vector3[] orgPositions = Array.Empty<Vector3>();
    public Quaternion[] orgRotations = Array.Empty<Quaternion>();
    /// <summary>
    /// Entry k belongs to the span from transforms[k] to transforms[k + 1], which is curve segment
    /// k + 1.
    /// </summary>
    private float[] _lengthN = Array.Empty<float>();
    private Dictionary<PartData, List<VskSampleSpineParticle>> _sampleParticles = new();
    /// <summary>
    /// Bind-pose world matrix per bone. Skeleton bones keep their scale here, while bones recorded
    /// through AddBaseBone enter with a local scale of one.
    /// </summary>
    private Dictionary<Transform, Mat4> _boneOrgTransform = new();
    /// <summary>
    /// Kept only to find the player that new sample objects are created in.
    /// </summary>
    private readonly Transform? _skeletonRoot;

    /// <summary>
    /// The skeleton must stand in its bind pose here, because both the rest curve and the bone
    /// matrices are read from the live transforms.
    /// </summary>
    public VskDriverSpine(Transform? skeletonRoot, Transform[] transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        _skeletonRoot = skeletonRoot;
        this.transforms = transforms;
        _InitializeSpine();
        if (skeletonRoot is not null)
        {
            _SaveBoneOrgTransform(skeletonRoot);
        }
    }

    /// <summary>Normalised segment lengths of the curve as built.</summary>
    public IReadOnlyList<float> Lengths => _lengthN;

    /// <summary>Every part's sample points; for tools and tests.</summary>
    public IReadOnlyDictionary<PartData, List<VskSampleSpineParticle>> SampleParticles => _sampleParticles;

    public bool HasBindpose(Transform t) => _boneOrgTransform.ContainsKey(t);

    public void Update()
    {
        _UpdateSpine();
        _UpdateSampleParticles();
    }

    /// <summary>
    /// Rebuilds everything derived from the bone list. The samples go too, since their segment
    /// indices and offsets refer to the old curve; parts have to be added again afterwards.
    /// </summary>
    private void _InitializeSpine()
    {
        var n = transforms.Length;
        positions = new Vector3[n + 2];
        rotations = new Quaternion[n + 2];
        _lengthN = new float[Math.Max(0, n - 1)];
        // Must precede the new dictionary, which drops the only references held here to the sample
        // scene objects.
        DestroyAllSamples();
        _sampleParticles = new Dictionary<PartData, List<VskSampleSpineParticle>>();
        _UpdateSpine();
        // Cloned after the first sampling, so later updates of the live arrays leave the rest
        // curve alone.
        orgPositions = (Vector3[])positions.Clone();
        orgRotations = (Quaternion[])rotations.Clone();
        var sum = 0f;
        for (var k = 0; k < n - 1; k++)
        {
            var a = VskPhysicsObject.Exists(transforms[k]) ? transforms[k].Position : Vector3.Zero;
            var b = VskPhysicsObject.Exists(transforms[k + 1]) ? transforms[k + 1].Position : Vector3.Zero;
            // Straight distances between bones, not arc lengths. Spans of 0.2 and 0.6 become 0.25
            // and 0.75 after scaling by the sum.
            _lengthN[k] = Vector3.Distance(a, b);
            sum += _lengthN[k];
        }
        if (sum > 0f)
        {
            var inv = 1f / sum;
            for (var k = 0; k < _lengthN.Length; k++)
            {
                _lengthN[k] *= inv;
            }
        }
    }

    /// <summary>Samples the curve from the bones' current world poses, with the two ends extrapolated.</summary>
    public void _UpdateSpine()
    {
        var n = transforms.Length;
        // Each end is extrapolated from two bones, so with fewer the arrays keep the values they
        // had.
        if (n < 2)
        {
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var t = transforms[i];
            // A bone that no longer exists leaves its slot at the last value read, so the curve
            // keeps its shape there.
            if (VskPhysicsObject.Exists(t))
            {
                positions[i + 1] = t.Position;
                rotations[i + 1] = t.Rotation;
            }
        }
        // Mirrors the second point through the first: bones at heights 1 and 1.5 give an end at
        // 0.5. The first and last segments need this outer control point.
        positions[0] = 2f * positions[1] - positions[2];
        positions[n + 1] = 2f * positions[n] - positions[n - 1];
        // The same mirroring for rotations: the turn from bone 2 back to bone 1 is applied once
        // more. About one shared axis, 10 and 30 degrees give -10.
        rotations[0] = rotations[1] * Quaternion.Inverse(rotations[2]) * rotations[1];
        rotations[n + 1] = rotations[n] * Quaternion.Inverse(rotations[n - 1]) * rotations[n];
    }

    /// <summary>Moves every sample object onto the current curve.</summary>
    public void _UpdateSampleParticles()
    {
        if (transforms.Length < 2)
        {
            return;
        }
        foreach (var list in _sampleParticles.Values)
        {
            foreach (var s in list)
            {
                if (VskPhysicsObject.Exists(s.transform))
                {
                    s.transform.SetPositionAndRotation(CurvePoint(positions, s.idx, s.tLocal), CurveRotation(rotations, s.idx, s.tLocal));
                }
            }
        }
    }

    /// <summary>
    /// Segments count from 1 and run from slot segment to segment + 1. A Catmull-Rom span also
    /// needs the point before its start, hence the index one lower.
    /// </summary>
    private static Vector3 CurvePoint(Vector3[] p, int segment, float t) => VskUtility.CurveCatmullRomStd(p, segment - 1, t);

    /// <summary>
    /// Blends only the two bones at the segment's ends, so unlike the position it takes nothing
    /// from the neighbours.
    /// </summary>
    private static Quaternion CurveRotation(Quaternion[] q, int segment, float t) => Quat.Slerp(q[segment], q[segment + 1], t);

    private void _SaveBoneOrgTransform(Transform t)
    {
        var name = t.Owner.Name;
        // Returning here leaves out the whole subtree below such a bone, not just the bone itself.
        if (name.Contains(VskDefines.AttachPointPrefix, StringComparison.Ordinal) || name.Contains(VskDefines.FaceBoneSuffix, StringComparison.Ordinal))
        {
            return;
        }
        _boneOrgTransform[t] = t.LocalToWorld;
        for (var i = 0; i < t.ChildCount; i++)
        {
            _SaveBoneOrgTransform(t.GetChild(i));
        }
    }

    /// <summary>Records the bind pose of an extra or part bone from the nearest ancestor that has one.</summary>
    public void AddBaseBone(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        // The first recording wins; to record a changed pose, call RemoveBaseBone first.
        if (_boneOrgTransform.ContainsKey(t))
        {
            return;
        }
        // Built from the current local pose, so the bone must be at rest locally when it is added.
        // Local scale is left out.
        var m = Mat4.TRS(t.LocalPosition, t.LocalRotation, Vector3.One);
        for (var a = t.Parent; a is not null; a = a.Parent)
        {
            // A recorded ancestor already holds a world matrix, so the climb ends there. If none
            // is found, the local poses up to the scene root make up the result.
            if (_boneOrgTransform.TryGetValue(a, out var bind))
            {
                m = bind * m;
                break;
            }
            m = Mat4.TRS(a.LocalPosition, a.LocalRotation, Vector3.One) * m;
        }
        _boneOrgTransform[t] = m;
    }

    public void RemoveBaseBone(Transform t)
    {
        if (t is not null)
        {
            _boneOrgTransform.Remove(t);
        }
    }

    /// <summary>Forgets the bind poses of bones that no longer exist.</summary>
    public void RemoveNullTransform()
    {
        var kept = new Dictionary<Transform, Mat4>();
        foreach (var (t, m) in _boneOrgTransform)
        {
            if (VskPhysicsObject.Exists(t))
            {
                kept[t] = m;
            }
        }
        _boneOrgTransform = kept;
    }

    /// <summary>Builds one sample point per chain depth of the chains and files them under the part.</summary>
    public void AddDrivenBones(PartData part, List<VskPhysicsBone> pbs)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(pbs);
        // Without two bones there is no curve to put samples on.
        if (transforms.Length < 2)
        {
            return;
        }
        // Holds one particle per chain, all at the same depth, starting with the roots; the roots
        // therefore get targets too, which DrivenParticle uses for its offset.
        var level = new List<VskPhysicsBoneParticle?>(pbs.Count);
        foreach (var pb in pbs)
        {
            level.Add(pb?.rootParticle);
        }
        var made = new List<VskSampleSpineParticle>();
        var seen = new HashSet<VskPhysicsBoneParticle>();
        while (level.Count > 0)
        {
            // Drops chains that have ended and particles already visited, so a looping child link
            // cannot keep the walk going. Chains of three and two particles give three samples,
            // the last driving one particle.
            level.RemoveAll(p => p is null || !seen.Add(p));
            if (level.Count == 0)
            {
                break;
            }
            // ConvertAll makes a new list for the sample; the loop below overwrites level in
            // place.
            made.Add(_CreateSampleParticle(made.Count, level.ConvertAll(p => p!)));
            for (var i = 0; i < level.Count; i++)
            {
                level[i] = level[i]!.child;
            }
        }
        if (made.Count == 0)
        {
            return;
        }
        if (!_sampleParticles.TryGetValue(part, out var list))
        {
            list = new List<VskSampleSpineParticle>();
            _sampleParticles[part] = list;
        }
        // Appends, so adding chains to a part twice keeps the earlier samples as well.
        list.AddRange(made);
    }

    /// <summary>
    /// Expects at least one particle, as the centre is divided by their count; k only numbers the
    /// object's name.
    /// </summary>
    private VskSampleSpineParticle _CreateSampleParticle(int k, List<VskPhysicsBoneParticle> particles)
    {
        var bind = new Vector3?[particles.Count];
        var centre = Vector3.Zero;
        for (var i = 0; i < particles.Count; i++)
        {
            bind[i] = BindPosition(particles[i], out var parent);
            if (bind[i] is { } b)
            {
                centre += b;
            }
            else
            {
                HostContext.Current?.Log.Info((parent?.Owner.Name ?? "(none)") + ": no bind pose for the driven chain's parent bone");
            }
        }
        centre /= particles.Count;
        var sample = new VskSampleSpineParticle { drivenParticles = particles };
        _ProjectToInitialCurve(centre, out sample.idx, out sample.tLocal);
        var player = _skeletonRoot?.Owner.Player ?? HostContext.Current;
        var rotation = CurveRotation(orgRotations, sample.idx, sample.tLocal);
        sample.orgPosition = CurvePoint(orgPositions, sample.idx, sample.tLocal);
        // Without a player the sample gets no scene object, and the update and Drive pass over it.
        if (player is not null)
        {
            var obj = new SceneObject(player, SampleNamePrefix + k) { Flags = ObjectFlags.HiddenAndNotSaved };
            obj.Transform.SetPositionAndRotation(sample.orgPosition, rotation);
            sample.transform = obj.Transform;
        }
        // Offsets are taken in the sample's rest frame, so an unbent spine reproduces the bind
        // pose exactly.
        var toLocal = Mat4.TRS(sample.orgPosition, rotation, Vector3.One).Inverse();
        for (var i = 0; i < particles.Count; i++)
        {
            if (bind[i] is { } b)
            {
                sample.orgLocalPositions.Add(toLocal.MultiplyPoint3x4(b));
                particles[i].restLengthToDrivenBone = Vector3.Distance(b, sample.orgPosition);
            }
            else
            {
                // An entry is added even without a bind pose, because Drive pairs both lists by
                // index.
                sample.orgLocalPositions.Add(toLocal.MultiplyPoint3x4(Vector3.Zero));
                particles[i].restLengthToDrivenBone = 0f;
            }
        }
        return sample;
    }

    // Bind-pose world position of a chain particle, through the bind pose of its top particle's scene parent.
    private Vector3? BindPosition(VskPhysicsParticle p, out Transform? parent)
    {
        parent = null;
        if (p is not VskPhysicsBoneParticle bp)
        {
            return null;
        }
        var top = bp.Top;
        if (!VskPhysicsObject.Exists(top.transform))
        {
            return null;
        }
        parent = top.transform.Parent;
        // The parent needs its own entry in the table; ancestors are not searched here.
        if (parent is null || !_boneOrgTransform.TryGetValue(parent, out var bind))
        {
            return null;
        }
        var m = bind * Mat4.TRS(top.transform.LocalPosition, top.transform.LocalRotation, Vector3.One);
        // initRootPosition is given in the top particle's local frame, so one matrix serves the
        // whole chain.
        return m.MultiplyPoint(bp.initRootPosition);
    }

    /// <summary>Finds the segment and parameter of the initial curve nearest to the centre.</summary>
    public void _ProjectToInitialCurve(Vector3 centre, out int idx, out float tLocal)
    {
        var n = transforms.Length;
        var a = 1;
        var best = float.MaxValue;
        // Finds the nearest bone first; only the two segments meeting there are tried. With bones
        // at heights 0, 1 and 2 and a centre at 1.3, slot 2 is nearest, the span below it is
        // overshot, and the result is segment 2 at 0.3.
        for (var i = 1; i <= n; i++)
        {
            var sq = (orgPositions[i] - centre).LengthSquared();
            if (sq < best)
            {
                best = sq;
                a = i;
            }
        }
        var t1 = VskUtility.GetLerpFactor(orgPositions[a - 1], orgPositions[a], centre);
        if (t1 >= 0f && t1 <= 1f)
        {
            idx = Math.Max(1, a - 1);
            tLocal = t1;
            return;
        }
        var t2 = VskUtility.GetLerpFactor(orgPositions[a], orgPositions[a + 1], centre);
        if (t2 >= 0f && t2 <= 1f && a < n)
        {
            idx = a;
            tLocal = t2;
            return;
        }
        // The centre lies on neither span, so it snaps to the nearest bone: slot 3 becomes segment
        // 2 at 1, which keeps idx + 1 within the bones.
        if (a <= 1)
        {
            idx = 1;
            tLocal = 0f;
        }
        else
        {
            idx = a - 1;
            tLocal = 1f;
        }
    }

    /// <summary>Forgets the part's sample points and destroys their scene objects.</summary>
    public void RemoveDrivenBones(PartData part)
    {
        if (part is not null && _sampleParticles.Remove(part, out var list))
        {
            DestroySamples(list);
        }
    }

    private void DestroyAllSamples()
    {
        foreach (var list in _sampleParticles.Values)
        {
            DestroySamples(list);
        }
    }

    private static void DestroySamples(List<VskSampleSpineParticle> list)
    {
        foreach (var s in list)
        {
            if (VskPhysicsObject.Exists(s.transform))
            {
                s.transform.Owner.Player.Destroy(s.transform.Owner);
            }
            // Cleared for anyone still holding the list from GetSampleParticles.
            s.transform = null;
        }
    }

    /// <summary>Writes each driven particle's target: its bind-pose offset carried along in its sample's frame.</summary>
    public void Drive()
    {
        foreach (var list in _sampleParticles.Values)
        {
            foreach (var s in list)
            {
                if (!VskPhysicsObject.Exists(s.transform))
                {
                    continue;
                }
                var m = s.transform.LocalToWorld;
                for (var i = 0; i < s.drivenParticles.Count; i++)
                {
                    // A particle 0.2 to the side of its sample at rest stays 0.2 to that side as
                    // the sample moves and turns. DrivenParticle later reads this target.
                    s.drivenParticles[i].globalDrivenPosition = m.MultiplyPoint3x4(s.orgLocalPositions[i]);
                }
            }
        }
    }

    /// <summary>
    /// Hands out the live list, not a copy; null when the part has no samples.
    /// </summary>
    public List<VskSampleSpineParticle>? GetSampleParticles(PartData part) =>
        part is not null && _sampleParticles.TryGetValue(part, out var list) ? list : null;

    /// <summary>The bind-pose world position of a particle; its current position when its chain has no bind pose.</summary>
    public Vector3 GetBindposePosition(VskPhysicsParticle? p)
    {
        if (p is null || !VskPhysicsObject.Exists(p.transform))
        {
            return Vector3.Zero;
        }
        return BindPosition(p, out _) ?? p.transform.Position;
    }

    /// <summary>The point at a normalised arc parameter of the current curve; the last bone past the end.</summary>
    public Vector3 Evaluate(float t)
    {
        var n = transforms.Length;
        if (n == 0)
        {
            return Vector3.Zero;
        }
        for (var i = 0; i < n - 1; i++)
        {
            // Uses the lengths from the last rebuild with the current points. For lengths 0.25 and
            // 0.75, t = 0.4 leaves 0.15 after the first span and lands at 0.2 of the second.
            var len = _lengthN[i];
            // A segment of no length holds no parameter; stepping over it keeps t / 0 out.
            if (t < len && len > 0f)
            {
                return CurvePoint(positions, i + 1, t / len);
            }
            t -= len;
        }
        return positions[n];
    }

    /// <summary>
    /// The rest curve is captured again from the pose at the time of the call, while the bone
    /// matrix table stays as it was.
    /// </summary>
    public void AddSpineParticle(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var list = transforms.ToList();
        list.Add(t);
        transforms = list.ToArray();
        _InitializeSpine();
    }

    /// <summary>
    /// Swaps a bone with its neighbour. A move past either end, such as moving index 0 up, returns
    /// before the rebuild, so the samples survive.
    /// </summary>
    public void ReorderSpines(int idx, bool moveUp)
    {
        var other = moveUp ? idx - 1 : idx + 1;
        if (idx < 0 || idx >= transforms.Length || other < 0 || other >= transforms.Length)
        {
            return;
        }
        (transforms[idx], transforms[other]) = (transforms[other], transforms[idx]);
        _InitializeSpine();
    }
}
