/*
 * Holds an animation's timelines and events and writes its sampled pose onto a skeleton. Apply
 * changes only the channels that have a timeline, so AnimationState resets the skeleton to its
 * setup pose first, then applies its tracks in order; it also raises the events.
 */
namespace Veskar.Engine.Skeletal2D;

/// <summary>A named set of bone timelines and events over <see cref="Duration"/> seconds.</summary>
public sealed class Animation
{
    public Animation(string name, float duration, IReadOnlyList<BoneTimeline> timelines, IReadOnlyList<AnimationEventKey>? events = null)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
        // The sort is stable, so events with equal times keep their given order.
        Events = events is null ? System.Array.Empty<AnimationEventKey>() : events.OrderBy(static e => e.Time).ToArray();
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<BoneTimeline> Timelines { get; }

    /// <summary>Named events in time order.</summary>
    public IReadOnlyList<AnimationEventKey> Events { get; }

    /// <summary>Poses the keyed bones at <paramref name="time"/> (wrapped when looping) on top of their setup pose.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (loop && Duration > 0)
        {
            // With a duration of 2, time 5 becomes 1 and time 2 becomes 0. A one-shot passes its
            // time on unwrapped.
            time %= Duration;
        }
        var bones = skeleton.Bones;
        for (var i = 0; i < Timelines.Count; i++)
        {
            var timeline = Timelines[i];
            var bone = bones[timeline.Bone];
            var data = bone.Data;
            var (x, y) = timeline.Sample(time);
            // Values build on the setup pose, not the current one, so a later track replaces an
            // earlier one on the same channel.
            switch (timeline.Kind)
            {
                case TimelineKind.Rotate:
                    bone.Rotation = data.Rotation + x;
                    break;
                case TimelineKind.Translate:
                    bone.X = data.X + x;
                    bone.Y = data.Y + y;
                    break;
                case TimelineKind.Scale:
                    bone.ScaleX = data.ScaleX * x;
                    bone.ScaleY = data.ScaleY * y;
                    break;
            }
        }
    }
}
