using System.Globalization;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Rolls random numbers in a text, one digit shorter than the real value, until
/// <see cref="EndRandom"/> shows the real value.
/// </summary>
public class VskRandomNumberFx : Component
{
    public Text? target;
    public int maxNumber = 1;
    public int minValue = 1;
    public int maxValue = 9;
    public bool startRandom;
    private readonly Random m_random = new();

    /// <summary>The real value; setting it also sets the rolling range.</summary>
    public int MaxNumber
    {
        get => maxNumber;
        set
        {
            maxNumber = value;
            CalMinMax();
        }
    }

    public void StartRandom()
    {
        startRandom = true;
        CalMinMax();
    }

    public void EndRandom()
    {
        if (target is not null && target.IsAlive)
        {
            target.TextValue = maxNumber.ToString(CultureInfo.InvariantCulture);
        }
        startRandom = false;
    }

    /// <summary>The rolling range for <see cref="maxNumber"/>: one digit fewer, 1 to 9 below 10.</summary>
    public void CalMinMax()
    {
        var digits = maxNumber.ToString(CultureInfo.InvariantCulture).TrimStart('-').Length;
        if (maxNumber < 10 || digits < 2)
        {
            minValue = 1;
            maxValue = 9;
            return;
        }
        minValue = Pow10(digits - 2);
        maxValue = Pow10(digits - 1) - 1;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Component("target", ref target);
        fields.Value("maxNumber", ref maxNumber);
        fields.Value("minValue", ref minValue);
        fields.Value("maxValue", ref maxValue);
    }

    protected override void Start() => CalMinMax();

    protected override void Update()
    {
        if (startRandom && target is not null && target.IsAlive)
        {
            // The upper bound itself never shows.
            var r = minValue < maxValue ? m_random.Next(minValue, maxValue) : minValue;
            target.TextValue = r.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static int Pow10(int n)
    {
        var v = 1;
        for (var i = 0; i < n; i++)
        {
            v *= 10;
        }
        return v;
    }
}
