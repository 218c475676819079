using System.Globalization;
using Veska;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Keeps a button disabled until a moment and shows the time left on its text.</summary>
public class ButtonCountDown : Component
{
    public Button? target;
    public DateTime endTime;
    public Text? selfText;
    public bool isSet;

    /// <summary>The clock read for "now"; the host's wall clock unless a test sets one.</summary>
    internal HostClock? clock;

    public void SetCountingTime(int seconds)
    {
        // Without a target the component only counts.
        if (Alive(target))
        {
            target!.Interactable = false;
        }
        endTime = CountDownTimer.EndIn(clock, seconds);
        isSet = true;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("target", ref target);
        fields.Component("selfText", ref selfText);
    }

    protected override void Start() => selfText = CountDownTimer.OwnText(this);

    protected override void Update()
    {
        if (!isSet)
        {
            return;
        }
        string text;
        if (!CountDownTimer.TimeLeft(clock, endTime, out var left))
        {
            text = string.Empty;
            if (Alive(target))
            {
                target!.Interactable = true;
            }
            isSet = false;
        }
        else
        {
            // "d.hh:mm:ss.fffffff": up to the first point is the days from one day up, else hh:mm:ss.
            var full = left.ToString("c", CultureInfo.InvariantCulture);
            var point = full.IndexOf('.', StringComparison.Ordinal);
            text = point < 0 ? full : full[..point];
        }
        if (Alive(selfText))
        {
            selfText!.TextValue = text;
        }
    }
}
