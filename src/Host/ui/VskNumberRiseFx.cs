using System.Globalization;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Counts the integer shown in a text up to a new value over about <see cref="FrameNumber"/> frames;
/// a lower value shows at once.
/// </summary>
public class VskNumberRiseFx : Component
{
    public Text? target;
    private int targetNumber;
    private int frameNumber = 10;
    private int riseNumber;
    private bool m_reported;

    /// <summary>Frames the count takes; 0 or less is stored as 1.</summary>
    public int FrameNumber
    {
        get => frameNumber;
        set => frameNumber = value <= 0 ? 1 : value;
    }

    /// <summary>The value to count to; setting it computes the step from the number shown now.</summary>
    public int TargetNumber
    {
        get => targetNumber;
        set
        {
            targetNumber = value;
            var current = 0;
            if (target is null || !target.IsAlive)
            {
                Player.Log.Error("错误的 target", SceneObject);
            }
            else if (!TryRead(target.TextValue, out current))
            {
                Player.Log.Error(string.Format(CultureInfo.InvariantCulture, "错误的 target.text {0}", target.TextValue), SceneObject);
                current = 0;
            }
            riseNumber = (int)(((long)targetNumber - current) / frameNumber);
            m_reported = false;
        }
    }

    /// <summary>The step added each frame.</summary>
    public int RiseNumber => riseNumber;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("target", ref target);
        fields.Value("frameNumber", ref frameNumber);
        if (fields.IsReading && frameNumber <= 0)
        {
            frameNumber = 1;
        }
    }

    internal static bool TryRead(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    protected override void Update()
    {
        if (target is null || !target.IsAlive || !TryRead(target.TextValue, out var current))
        {
            // Said once per target number: a per-frame line would flood the log.
            if (!m_reported)
            {
                m_reported = true;
                Player.Log.Warning("VskNumberRiseFx: no target text with a number to count from", SceneObject);
            }
            return;
        }
        if (current == targetNumber)
        {
            return;
        }
        var next = (long)current + riseNumber;
        if (riseNumber == 0 || next > targetNumber)
        {
            next = targetNumber;
        }
        target.TextValue = ((int)next).ToString(CultureInfo.InvariantCulture);
    }
}
