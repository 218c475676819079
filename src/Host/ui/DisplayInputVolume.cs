using Veskar.Engine.Audio;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Shows the microphone's level as the fill of the image on its object, measured every <see cref="updateStep"/> seconds.</summary>
public class DisplayInputVolume : Component
{
    public AudioClip? ClipRecord;
    public int _sampleWindow = 128;
    public float RefValue = 0.1f;
    public float currentUpdateTime;
    public float updateStep = 0.1f;

    private float[] m_window = Array.Empty<float>();

    /// <summary>The level now: 0 for silence or too few recorded samples, 1 at <see cref="RefValue"/>.</summary>
    public float MeasureLevel()
    {
        if (ClipRecord is null || !ClipRecord.IsAlive || _sampleWindow <= 0)
        {
            return 0;
        }
        var p = Player.Microphone.GetPosition(null) - (_sampleWindow + 1);
        if (p < 0)
        {
            return 0;
        }
        if (m_window.Length != _sampleWindow)
        {
            m_window = new float[_sampleWindow];
        }
        if (!ClipRecord.GetData(m_window, p))
        {
            return 0;
        }
        // The signed peak on purpose, not the absolute one.
        var peak = float.MinValue;
        foreach (var s in m_window)
        {
            peak = MathF.Max(peak, s);
        }
        if (peak <= 0)
        {
            return 0;
        }
        var d = 20 * MathF.Log10(peak / RefValue);
        return d < -160 ? 0 : d / 160 + 1;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("_sampleWindow", ref _sampleWindow);
        fields.Value("RefValue", ref RefValue);
        fields.Value("updateStep", ref updateStep);
    }

    protected override void Update()
    {
        currentUpdateTime += Time.DeltaTime;
        if (currentUpdateTime < updateStep)
        {
            return;
        }
        currentUpdateTime = 0;
        var level = MeasureLevel();
        var image = GetComponent<Image>();
        if (Alive(image))
        {
            image!.FillAmount = level;
        }
    }
}
