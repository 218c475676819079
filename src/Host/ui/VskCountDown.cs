using System.Globalization;
using Veska;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Shows the hours, minutes and seconds left until a moment on its text, then calls <see cref="onOver"/>.</summary>
public class VskCountDown : Component
{
    public VoidCallback? onOver;
    public string format = "HH:mm:ss";
    public DateTime endTime;
    public Text? selfText;
    public bool isSet;

    /// <summary>The clock read for "now"; the host's wall clock unless a test sets one.</summary>
    internal HostClock? clock;

    public delegate void VoidCallback();

    public void SetCountingTime(int seconds)
    {
        endTime = CountDownTimer.EndIn(clock, seconds);
        isSet = true;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("format", ref format);
        fields.Component("selfText", ref selfText);
    }

    protected override void Start() => selfText = CountDownTimer.OwnText(this);

    protected override void Update()
    {
        if (!isSet)
        {
            return;
        }
        if (!CountDownTimer.TimeLeft(clock, endTime, out var left))
        {
            isSet = false;
            onOver?.Invoke();
            return;
        }
        // Whole days are dropped on purpose: the text only ever shows hours under a day.
        var text = (format ?? string.Empty)
            .Replace("HH", left.Hours.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("mm", left.Minutes.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("ss", left.Seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (Alive(selfText))
        {
            selfText!.TextValue = text;
        }
    }
}
