/*
 * Checks how curve and keyframe fields are read from JSON templates and copied between live
 * objects. CurveHolder names its fields in Serialize, which serves both reading and cloning.
 * Template wraps a fragment of fields into a document with one object, and Build registers the
 * holder, instantiates that document and returns the built component. The malformed cases go
 * through these steps themselves, because Build asserts that no errors were logged.
 */
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Engine.Tests.Scenes;

public class CurveFieldTests
{
    private sealed class CurveHolder : Component
    {
        /// <summary>
        /// This one instance is the starting value of Fade in each holder, so writing keys into it
        /// would change the others; reading has to replace the reference.
        /// </summary>
        private static readonly AnimationCurve SharedDefault = AnimationCurve.Linear(0, 0, 1, 1);

        public AnimationCurve Fade = SharedDefault;
        public AnimationCurve? Bounce;
        public Keyframe Mark;
        public List<Keyframe> Marks = new();

        public static float SharedDefaultAt(float time) => SharedDefault.Evaluate(time);

        public override void Serialize(IFieldVisitor fields)
        {
            fields.Value("fade", ref Fade);
            fields.Value("bounce", ref Bounce);
            fields.Value("mark", ref Mark);
            fields.Value("marks", ref Marks);
        }
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces stay as JSON
    /// text.
    /// </summary>
    private static string Template(string fields) => $$"""
        { "objects": [ { "name": "Line", "components": [ { "type": "CurveHolder", "fields": { {{fields}} } } ] } ] }
        """;

    private static (HeadlessPlayer, CurveHolder) Build(string fields)
    {
        var h = HeadlessPlayer.Start();
        // The template refers to the type by name, so it has to be registered before Instantiate.
        h.Player.Components.Register<CurveHolder>();
        var built = h.Player.Instantiate(ObjectTemplate.Parse(Template(fields), "line.json"));
        Assert.Empty(h.Errors);
        return (h, built!.GetComponent<CurveHolder>()!);
    }

    [Fact]
    public void CurveField_RoundTripsThroughATemplateAndAClone()
    {
        var (h, read) = Build("""
            "fade": { "keys": [ { "time": 1, "value": 1, "inTangent": 2.5 },
                                { "time": 0, "value": 0, "outTangent": 2.5 } ] },
            "bounce": { "keys": [ { "time": 0, "value": 1, "outTangent": 3.4028235E+38 }, { "time": 1, "value": 5 } ] },
            "mark": { "time": 2, "value": 3 },
            "marks": [ { "time": 4, "value": 5, "inTangent": 6, "outTangent": 7 } ]
            """);

        // Sorted on reading; left-out slopes are flat.
        Assert.Equal(new[] { new Keyframe(0, 0, 0, 2.5f), new Keyframe(1, 1, 2.5f, 0) }, read.Fade.Keys);
        // 3.4028235E+38 is the largest finite float; as a slope it makes a step, so halfway the
        // curve still has the first key's value 1 instead of moving towards 5.
        Assert.Equal(1f, read.Bounce!.Evaluate(0.5f));
        Assert.Equal(new Keyframe(2, 3), read.Mark);
        Assert.Equal(new[] { new Keyframe(4, 5, 6, 7) }, read.Marks);
        // Reading made a new curve rather than rewriting the default every holder shares.
        Assert.Equal(0.5f, CurveHolder.SharedDefaultAt(0.5f), 5);

        // A step made with an infinite slope has no JSON number; the copy still steps.
        read.Bounce = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.NegativeInfinity, 0));
        var copy = h.Player.Instantiate(read.SceneObject)!.GetComponent<CurveHolder>()!;

        Assert.NotSame(read.Fade, copy.Fade);
        Assert.Equal(read.Fade.Keys, copy.Fade.Keys);
        // The step holds 1 right up to the next key's time, where the curve jumps to 5.
        Assert.Equal(1f, copy.Bounce!.Evaluate(0.99f));
        Assert.Equal(5f, copy.Bounce.Evaluate(1f));
        Assert.Equal(read.Mark, copy.Mark);
        Assert.Equal(read.Marks, copy.Marks);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("\"bounce\": null", -1)]                 // no curve at all
    [InlineData("\"bounce\": {}", 0)]                    // a curve without keys
    [InlineData("\"bounce\": { \"keys\": null }", 0)]
    [InlineData("\"bounce\": { \"keys\": [ {}, { \"time\": 1 } ] }", 2)]
    public void CurveField_EmptyForms(string fields, int keys)
    {
        var (_, read) = Build(fields);

        // -1 cannot be a length, so it tells a null curve from one without keys. An empty key
        // object still counts as a key, which gives 2 in the last case.
        Assert.Equal(keys, read.Bounce?.Length ?? -1);
    }

    [Theory]
    [InlineData("\"fade\": [0, 1]", "fade: expected an object with \"keys\", found an array")]
    [InlineData("\"fade\": { \"keys\": 3 }", "fade.keys: expected an array of keys, found a number")]
    [InlineData("\"fade\": { \"keys\": [ { \"time\": 0 }, 1 ] }", "fade.keys[1]: expected a key object, found a number")]
    [InlineData("\"fade\": { \"keys\": [ { \"time\": \"soon\" } ] }", "fade.keys[0].time: expected a number, found a string")]
    [InlineData("\"marks\": [ { \"value\": true } ]", "marks[0].value: expected a number, found")]
    public void CurveField_Malformed_NamesThePlace(string fields, string expected)
    {
        var h = HeadlessPlayer.Start();
        h.Player.Components.Register<CurveHolder>();

        var built = h.Player.Instantiate(ObjectTemplate.Parse(Template(fields), "line.json"));

        // One bad value refuses the whole object: nothing is built, and a single error gives the
        // document's name and the JSON path, with indexes counted from 0.
        Assert.Null(built);
        Assert.Contains("line.json: $.objects[0].components[0].fields." + expected, Assert.Single(h.Errors));
    }
}
