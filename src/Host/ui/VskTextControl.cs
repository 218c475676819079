using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Animates a mesh text on its object character by character: characters start one per
/// <see cref="timePerChar"/>, and each runs through normalized time 0 to 1 over
/// <see cref="charAnimTime"/>, taking its opacity from <see cref="alphaCurve"/> and, when a scale or
/// spin curve has keys, moving, scaling and spinning its quad about its centre. Also holds the
/// settings a typewriter text on the same object takes when its reveal starts.
/// </summary>
public class VskTextControl : Component
{
    private const float Finished = 10000f;

    public MeshText? m_textComponent;
    public MeshTextLayout? textInfo;
    public string? mystring;
    public bool isplaying;
    public int prevVisibleCharacters;
    public float seconds;
    public float timePerChar = 0.05f;
    public float charAnimTime = 0.3f;
    // Curves start without keys: a typewriter text on the same object takes only keyed curves.
    public AnimationCurve alphaCurve = new();
    public AnimationCurve xOffsetCurve = new();
    public AnimationCurve yOffsetCurve = new();
    public AnimationCurve xScaleCurve = new();
    public AnimationCurve yScaleCurve = new();
    public AnimationCurve spinCurve = new();
    public float[]? updateTime;
    public MeshTextVertexData[]? cachedMeshInfo;

    /// <summary>Hands over the text shown at the next <see cref="StartPrint"/> and clears what shows now.</summary>
    public void SetText(string x)
    {
        if (!HasTextComponent())
        {
            FindTextComponent();
        }
        if (HasTextComponent())
        {
            m_textComponent!.TextValue = string.Empty;
        }
        mystring = x;
    }

    /// <summary>Lays out the handed-over text, hides it at time 0 and starts the animation.</summary>
    public void StartPrint()
    {
        if (!HasTextComponent())
        {
            FindTextComponent();
        }
        if (!HasTextComponent())
        {
            return;
        }
        var text = m_textComponent!;
        seconds = 0;
        isplaying = true;
        text.TextValue = mystring ?? string.Empty;
        text.LayOutNow();
        textInfo = text.Layout;
        cachedMeshInfo = textInfo.CopyVertexData();
        var count = textInfo.CharacterCount;
        // Sized to the text: a long text must not run past the table.
        if (updateTime is null || updateTime.Length < count)
        {
            updateTime = new float[Math.Max(count, 1024)];
        }
        for (var i = 0; i < count; i++)
        {
            updateTime[i] = 0;
            UpdateVertex(i, 0);
        }
        if (count == 0)
        {
            // No character could ever mark the end.
            isplaying = false;
        }
        Step(Player.Clock.DeltaTime);
    }

    /// <summary>Shows every character in its final state; the animation ends within the next steps.</summary>
    public void FinishInserting()
    {
        if (!isplaying || textInfo is null || updateTime is null)
        {
            return;
        }
        for (var i = 0; i < textInfo.CharacterCount; i++)
        {
            updateTime[i] = charAnimTime + 1;
            UpdateVertex(i, 1);
        }
        seconds = 1000;
    }

    public bool IsInserting() => isplaying;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("timePerChar", ref timePerChar);
        fields.Value("charAnimTime", ref charAnimTime);
        fields.Value("alphaCurve", ref alphaCurve);
        fields.Value("xOffsetCurve", ref xOffsetCurve);
        fields.Value("yOffsetCurve", ref yOffsetCurve);
        fields.Value("xScaleCurve", ref xScaleCurve);
        fields.Value("yScaleCurve", ref yScaleCurve);
        fields.Value("spinCurve", ref spinCurve);
        if (fields.IsReading)
        {
            alphaCurve ??= new AnimationCurve();
            xOffsetCurve ??= new AnimationCurve();
            yOffsetCurve ??= new AnimationCurve();
            xScaleCurve ??= new AnimationCurve();
            yScaleCurve ??= new AnimationCurve();
            spinCurve ??= new AnimationCurve();
        }
    }

    /// <summary>Opacity byte of a curve value: 0 to 1 maps onto 0 to 255, clamped at both ends.</summary>
    public static byte toStandardAlpha(float x)
    {
        var y = x * 255f;
        if (y - 255f > 1e-8f)
        {
            return 255;
        }
        // Clamped at 0 too: a cast of a negative value would wrap round to an opaque byte.
        return y > 0 ? (byte)MathF.Floor(y) : (byte)0;
    }

    /// <summary>Degrees of a spin curve value, one full turn per 1.</summary>
    public static float toStandardSpin(float s) => Math.Clamp(s * 360f, 0f, 360f);

    protected override void Start() => FindTextComponent();

    protected override void Update()
    {
        if (isplaying)
        {
            Step(Player.Clock.DeltaTime);
        }
    }

    protected override void OnDisable() => FinishInserting();

    private bool HasTextComponent() => m_textComponent is not null && m_textComponent.IsAlive;

    private void FindTextComponent()
    {
        m_textComponent = SceneObject.GetComponent<MeshText>();
        if (HasTextComponent())
        {
            setInfo();
        }
    }

    private void setInfo()
    {
        textInfo = m_textComponent!.Layout;
        prevVisibleCharacters = 0;
        seconds = 0;
        updateTime = new float[1024];
    }

    private void Step(float delta)
    {
        if (!HasTextComponent())
        {
            FindTextComponent();
            return;
        }
        var info = textInfo ?? m_textComponent!.Layout;
        var times = updateTime ??= new float[Math.Max(info.CharacterCount, 1024)];
        var count = info.CharacterCount;
        for (var i = 0; i < prevVisibleCharacters && i < times.Length; i++)
        {
            if (times[i] < charAnimTime)
            {
                UpdateVertex(i, times[i] / charAnimTime);
                times[i] += delta;
            }
            else if (times[i] != Finished)
            {
                UpdateVertex(i, 1);
                times[i] = Finished;
                if (i == count - 1)
                {
                    isplaying = false;
                }
            }
        }
        var meshes = info.Meshes;
        for (var m = 0; m < meshes.Length; m++)
        {
            var mesh = meshes[m].Mesh;
            if (mesh is null)
            {
                continue;
            }
            meshes[m].ApplyPositions();
            m_textComponent!.UploadMesh(mesh, m);
            meshes[m].ApplyColors();
            m_textComponent.UploadMesh(mesh, m);
        }
        // An interval of 0 or less starts every character at once instead of never.
        var started = timePerChar > 0 ? MathF.Floor(seconds / timePerChar) : float.PositiveInfinity;
        prevVisibleCharacters = started >= count ? count : (int)started;
        seconds += delta;
    }

    private void UpdateVertex(int i, float t)
    {
        var info = textInfo;
        if (info is null || i >= info.CharacterCount)
        {
            return;
        }
        var character = info.Characters[i];
        if (!character.IsDrawn)
        {
            return;
        }
        var m = character.MeshIndex;
        var v = character.FirstVertex;
        var live = info.Meshes[m];
        if (alphaCurve.Length > 0)
        {
            var a = toStandardAlpha(alphaCurve.Evaluate(t));
            var colors = live.Colors;
            for (var k = 0; k < 4; k++)
            {
                colors[v + k] = colors[v + k] with { A = a };
            }
        }
        if (xScaleCurve.Length == 0 && yScaleCurve.Length == 0 && spinCurve.Length == 0)
        {
            return;
        }
        if (cachedMeshInfo is null || m >= cachedMeshInfo.Length)
        {
            return;
        }
        var source = cachedMeshInfo[m].Vertices;
        var target = live.Vertices;
        var cx = (source[v].X + source[v + 2].X) / 2;
        var cy = (source[v].Y + source[v + 2].Y) / 2;
        var ox = xOffsetCurve.Length > 0 ? xOffsetCurve.Evaluate(t) : 0f;
        var oy = yOffsetCurve.Length > 0 ? yOffsetCurve.Evaluate(t) : 0f;
        var sx = xScaleCurve.Length > 0 ? xScaleCurve.Evaluate(t) : 1f;
        var sy = yScaleCurve.Length > 0 ? yScaleCurve.Evaluate(t) : 1f;
        var angle = toStandardSpin(spinCurve.Length > 0 ? spinCurve.Evaluate(t) : 0f) * (MathF.PI / 180f);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        for (var k = 0; k < 4; k++)
        {
            var p = source[v + k];
            var x = (p.X - cx) * sx;
            var y = (p.Y - cy) * sy;
            target[v + k] = new System.Numerics.Vector3(x * cos - y * sin + ox + cx, x * sin + y * cos + oy + cy, p.Z);
        }
    }
}
