using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// Reveals a text one visible character per <see cref="GapTime"/>, keeping rich-text tags whole: each
/// step adds the next visible unit together with the complete tags in front of it.
/// </summary>
public class VskPrinter : Component
{
    public string myText = string.Empty;
    public bool inserting;
    public Text? text;
    public float GapTime = 1f;
    public float lefttime;

    /// <summary>The printer on <paramref name="target"/>, added when it has none.</summary>
    public static VskPrinter Get(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<VskPrinter>() ?? target.AddComponent<VskPrinter>();
    }

    /// <summary>Starts revealing <paramref name="word"/> from empty; the first character shows after one interval.</summary>
    public void InsertNewWords(string word)
    {
        text = SceneObject.GetComponent<Text>();
        if (text is null)
        {
            return;
        }
        myText = word ?? string.Empty;
        inserting = true;
        text.TextValue = string.Empty;
        lefttime = GapTime;
    }

    /// <summary>Shows the whole text and ends the reveal.</summary>
    public void FinishInserting()
    {
        if (!inserting)
        {
            return;
        }
        if (text is not null && text.IsAlive)
        {
            text.TextValue = myText;
        }
        inserting = false;
    }

    public bool IsInserting() => inserting;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("GapTime", ref GapTime);
    }

    protected override void Start() => text = SceneObject.GetComponent<Text>();

    protected override void Update()
    {
        if (!inserting)
        {
            return;
        }
        lefttime -= Player.Clock.DeltaTime;
        if (lefttime > 0)
        {
            return;
        }
        lefttime += GapTime;
        if (text is null || !text.IsAlive)
        {
            inserting = false;
            return;
        }
        Step(text);
    }

    private void Step(Text target)
    {
        var pos = Math.Min(target.TextValue.Length, myText.Length);
        var inTag = false;
        var wellFormed = true;
        var plain = 0;
        while (pos < myText.Length)
        {
            var c = myText[pos];
            if (c == '<')
            {
                if (inTag)
                {
                    wellFormed = false;
                }
                inTag = true;
            }
            else if (c == '>')
            {
                if (!inTag)
                {
                    wellFormed = false;
                }
                inTag = false;
            }
            else if (!inTag)
            {
                plain++;
            }
            pos++;
            if (!((inTag && wellFormed) || plain == 0))
            {
                break;
            }
        }
        if (!inTag && wellFormed)
        {
            target.TextValue = myText[..pos];
            if (pos == myText.Length)
            {
                inserting = false;
            }
            return;
        }
        Player.Log.Info("奇怪的格式:" + myText, SceneObject);
        target.TextValue = myText;
        inserting = false;
    }
}
