/*
 * Samples one closed swing of the camera rig into 25 keys per channel and saves it as a looping
 * clip. Write calls Orbit, and Orbit calls Pose three times for each key: once for the value and
 * twice for the slope around it. Pose depends on time alone and repeats after the clip's length,
 * which lets the loop close.
 */
using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the dress-up camera's clips under the animation folder: "Camera/orbit01", a slow swing of
/// the rig around the character that a script plays by its folder name.
/// </summary>
internal static class CameraContent
{
    private const float Radius = 3.2f;
    private const float Height = 1.1f;
    /// <summary>
    /// Degrees to either side of the front, so the whole sweep is 70.
    /// </summary>
    private const float Swing = 35f;
    private const float Length = 6f;
    private const int Keys = 24;

    public static int Write(string content)
    {
        var path = Path.Combine(content, "build", "Art", "Character", "Animations", "Camera", "orbit01.anim");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, AnimationClipFile.Write(Orbit()));
        return 1;
    }

    // The rig faces away from the character (the camera inside looks back), so its yaw is the angle around it.
    private static AnimationClip Orbit()
    {
        var clip = new AnimationClip("orbit01") { Loop = true, Length = Length };
        var px = new Keyframe[Keys + 1];
        var py = new Keyframe[Keys + 1];
        var pz = new Keyframe[Keys + 1];
        var rx = new Keyframe[Keys + 1];
        var ry = new Keyframe[Keys + 1];
        var rz = new Keyframe[Keys + 1];
        var rw = new Keyframe[Keys + 1];
        var step = Length / Keys;
        for (var i = 0; i <= Keys; i++)
        {
            var t = i * step;
            var (p, q) = Pose(t);
            // The slope spans 0.125 s before and after the key, 0.25 s in all. At the first and
            // last key this reaches outside the clip, where the sine repeats, so both ends get
            // matching slopes and the loop has no kink.
            var (p0, q0) = Pose(t - step * 0.5f);
            var (p1, q1) = Pose(t + step * 0.5f);
            var dp = (p1 - p0) / step;
            var dq = (new Vector4(q1.X, q1.Y, q1.Z, q1.W) - new Vector4(q0.X, q0.Y, q0.Z, q0.W)) / step;
            px[i] = new Keyframe(t, p.X, dp.X, dp.X);
            py[i] = new Keyframe(t, p.Y, dp.Y, dp.Y);
            pz[i] = new Keyframe(t, p.Z, dp.Z, dp.Z);
            rx[i] = new Keyframe(t, q.X, dq.X, dq.X);
            ry[i] = new Keyframe(t, q.Y, dq.Y, dq.Y);
            rz[i] = new Keyframe(t, q.Z, dq.Z, dq.Z);
            rw[i] = new Keyframe(t, q.W, dq.W, dq.W);
        }
        clip.AddCurve(new TransformCurve("", AnimatedProperty.Position, new AnimationCurve(px), new AnimationCurve(py), new AnimationCurve(pz)));
        clip.AddCurve(new TransformCurve("", AnimatedProperty.Rotation, new AnimationCurve(rx), new AnimationCurve(ry), new AnimationCurve(rz), new AnimationCurve(rw)));
        return clip;
    }

    private static (Vector3 Position, Quaternion Rotation) Pose(float t)
    {
        // At 1.5 s the sine is 1: yaw 35 degrees, x about 1.84, z about 2.62. At 0, 3 and 6 s the
        // rig is back at x 0, z 3.2.
        var angle = Swing * MathF.Sin(2f * MathF.PI * t / Length);
        var rad = angle * MathUtil.Deg2Rad;
        return (new Vector3(Radius * MathF.Sin(rad), Height, Radius * MathF.Cos(rad)), Quat.Euler(0f, angle, 0f));
    }
}
