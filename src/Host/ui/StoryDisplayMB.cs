using Veskar.Engine.Objects;

/// <summary>The story-dialogue record and a display component that leaves showing it to the scripts.</summary>
public class StoryDisplayMB : Component
{
    public StoryDisplayEditor? editorWindow;

    public void UpDateDialog(string dialogTableName, StoryDisplayData data)
    {
    }

    public void SetSetDialog(Action<StoryDisplayData>? callback)
    {
    }

    /// <summary>
    /// One line of a story dialogue as the story tables hold it. The optional whole numbers are kept
    /// as a boxed int or null, so scripts read a number or nil.
    /// </summary>
    public class StoryDisplayData
    {
        public int id;
        public string? speak_pattern;
        public object? window_pattern;
        public object? mid_role;
        public string? mid_face;
        public object? speak_role;
        public string? left_face;
        public string? mid_effect;
        public string? animation;
        public object? bg;
        public object? bg_blur;
        public object? remote_talk;
        public object? remote_talk_bg;
        public string? bgm;
        public string? sound;
        public string? bgv;
        public double speed;
        public string? name;

        public StoryDisplayData(int id, string? speak_pattern, object? window_pattern, object? mid_role, string? mid_face, object? speak_role,
            string? left_face, string? mid_effect, string? animation, object? bg, object? bg_blur, object? remote_talk, object? remote_talk_bg,
            string? bgm, string? sound, string? bgv, float speed, string? name)
        {
            this.id = id;
            this.speak_pattern = speak_pattern;
            this.window_pattern = Optional(window_pattern);
            this.mid_role = Optional(mid_role);
            this.mid_face = mid_face;
            this.speak_role = Optional(speak_role);
            this.left_face = left_face;
            this.mid_effect = mid_effect;
            this.animation = animation;
            this.bg = Optional(bg);
            this.bg_blur = Optional(bg_blur);
            this.remote_talk = Optional(remote_talk);
            this.remote_talk_bg = Optional(remote_talk_bg);
            this.bgm = bgm;
            this.sound = sound;
            this.bgv = bgv;
            this.speed = speed;
            this.name = name;
        }

        // Numbers from scripts arrive as doubles: store whole numbers as int, anything else as none.
        private static object? Optional(object? value) => value switch
        {
            int i => i,
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue => (int)d,
            float f when f == MathF.Floor(f) && f is >= int.MinValue and <= int.MaxValue => (int)f,
            _ => null,
        };
    }
}
