/*
 * Moves the slider found on its own object a little each frame while leftTime is above 0.
 * SetValueTo only stores the goal and the time, Update does the moving and the labelling, and
 * ForceValueTo cancels a glide and sets the value directly.
 */
using System.Globalization;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Glides its slider to a target value over a given time and labels it "value/maximum".</summary>
public class VskSliderHuaDongKongZhi : Component
{
    public Slider? m_slider;
    public float t;
    public float leftTime;
    public Text? mtext;

    public void SetValueTo(float target, float time)
    {
        t = target;
        leftTime = time;
    }

    public void ForceValueTo(float target)
    {
        leftTime = 0;
        if (Alive(m_slider))
        {
            m_slider!.Value = target;
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("mtext", ref mtext);
    }

    protected override void Awake() => m_slider = GetComponent<Slider>();

    protected override void Update()
    {
        if (leftTime <= 0 || !Alive(m_slider))
        {
            return;
        }
        var dt = Time.DeltaTime;
        // Dividing by the time still left gives an even speed: from 0 to 10 in 1 second with steps
        // of 0.25, the values are 2.5, 5, 7.5 and 10. The cap lands a late last frame exactly on
        // the target.
        var r = MathF.Min(dt / leftTime, 1f);
        m_slider!.Value += r * (t - m_slider.Value);
        leftTime -= dt;
        if (Alive(mtext))
        {
            mtext!.TextValue = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)m_slider.Value, (int)m_slider.MaxValue);
        }
    }
}
