/*
 * Checks that user interfaces described in JSON, or copied from live objects, come out with the
 * right rects, references and assets. SceneDocument.TryParse turns the text into a document, and
 * DocumentBuilder.TryBuild makes objects from it, either as roots or below a given parent. Where
 * world rects matter, a step of the fixture has to run between building and reading. The copying
 * test goes through Instantiate instead and compares the copy with its source.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Canvas;

public class CanvasDocumentTests
{
    /// <summary>
    /// The ScrollRect refers to the id "content" before the object with that id appears, so a
    /// reference may point forward to a child. Enum fields are given as numbers: movementType 2 is
    /// read back as Clamped and alignment 4 as MiddleCenter.
    /// </summary>
    private const string Document = """
        {
          "objects": [
            {
              "name": "Canvas",
              "components": [
                { "type": "Canvas" },
                { "type": "CanvasScaler", "fields": { "uiScaleMode": 1, "referenceResolution": [400, 300] } },
                { "type": "GraphicRaycaster" }
              ],
              "children": [
                {
                  "name": "Scroll",
                  "components": [
                    { "type": "RectTransformData", "fields": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [10, 20], "sizeDelta": [100, 50] } },
                    { "type": "Image", "fields": { "color": [1, 0, 0, 1] } },
                    { "type": "ScrollRect", "fields": { "content": { "ref": "content" }, "horizontal": false, "movementType": 2 } }
                  ],
                  "children": [
                    {
                      "id": "content",
                      "name": "Content",
                      "components": [
                        { "type": "VerticalLayoutGroup", "fields": { "spacing": 4, "padding": { "left": 2, "top": 3 } } },
                        { "type": "Text", "fields": { "text": "你好", "fontSize": 18, "alignment": 4 } }
                      ]
                    }
                  ]
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Document_BuildsCanvasTreeWithRectsAndReferences()
    {
        // The window is twice the reference resolution of 400 x 300 on both axes, so the scale is
        // 2 however width and height are blended.
        var ui = new UiFixture(800, 600, events: false);
        Assert.True(SceneDocument.TryParse(Document, "ui.json", out var doc, out var error), error);

        // With a null parent the document's own Canvas object becomes a root, and its scaler
        // governs the tree.
        Assert.True(DocumentBuilder.TryBuild(ui.Player, doc!, null, out var roots));
        ui.Step();

        var scroll = roots[0].Transform.Find("Scroll")!;
        var rt = Assert.IsType<RectTransform>(scroll);
        Assert.Equal(new Vector2(100, 50), rt.Rect.Size);
        // Rect stays in canvas units, while WorldRect is in pixels: position (10, 20) and size
        // (100, 50) are both doubled.
        Assert.Equal(new Rect(20, 40, 200, 100), rt.WorldRect);     // canvas scaled 2x
        var sr = scroll.Owner.GetComponent<ScrollRect>()!;
        Assert.Same(scroll.Find("Content"), sr.Content);
        Assert.Equal(MovementType.Clamped, sr.MovementType);
        var group = sr.Content!.Owner.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal(4, group.Spacing);
        Assert.Equal(3, group.Padding.Top);
        var text = sr.Content.Owner.GetComponent<Text>()!;
        Assert.Equal("你好", text.TextValue);
        Assert.Equal(TextAnchor.MiddleCenter, text.Alignment);
        Assert.Equal(Color.Red, scroll.Owner.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Instantiate_CopiesRectTransformsOfTheSubtree()
    {
        var ui = new UiFixture(events: false);
        var item = ui.Add("item", size: new(120, 30), position: new(5, 6), anchorMin: new(0, 1), anchorMax: new(1, 1));
        // Anchored to all corners of item, the label has no size of its own: it is item's size
        // less 10 and 4. The copied label can match only if its parent's rect was copied as well.
        var label = ui.Add("label", item, new(-10, -4), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        label.Owner.AddComponent<Text>().TextValue = "行";

        // The copy goes under the same parent, so its stretched anchors resolve against the same
        // width.
        var copy = ui.Player.Instantiate(item.Owner, ui.Root);

        var rt = Assert.IsType<RectTransform>(copy!.Transform);
        Assert.Equal(item.AnchorMin, rt.AnchorMin);
        Assert.Equal(item.AnchorMax, rt.AnchorMax);
        Assert.Equal(item.SizeDelta, rt.SizeDelta);
        Assert.Equal(item.AnchoredPosition, rt.AnchoredPosition);
        var copiedLabel = Assert.IsType<RectTransform>(rt.Find("label"));
        Assert.Equal(label.Rect.Size, copiedLabel.Rect.Size);
        Assert.Equal("行", copiedLabel.Owner.GetComponent<Text>()!.TextValue);
    }

    [Fact]
    public void Document_NamesTheDefaultFontAndAddedTextures()
    {
        var ui = new UiFixture(events: false);
        var texture = Texture2D.Solid(8, 4, new Color32(1, 2, 3, 255));
        // The name must be registered before the build, which looks up "logo" for the sprite
        // field.
        ui.System.Assets.Add("logo", texture);
        var warnings = new List<string>();
        // Log messages of all kinds are gathered, so the empty list below also proves that the
        // build logged nothing.
        ui.Player.Log.MessageReceived += m => warnings.Add(m.Text);
        const string json = """
            { "objects": [ { "name": "Box", "components": [
                { "type": "Image", "fields": { "sprite": "logo" } },
                { "type": "Text", "fields": { "font": "default", "text": "x" } } ] } ] }
            """;
        Assert.True(SceneDocument.TryParse(json, "assets.json", out var doc, out var error), error);

        Assert.True(DocumentBuilder.TryBuild(ui.Player, doc!, ui.Root, out var roots));

        Assert.Empty(warnings);
        var image = roots[0].GetComponent<Image>()!;
        // A texture named in a sprite field arrives wrapped in a Sprite that still points to the
        // same texture object.
        Assert.Same(texture, image.Sprite!.Texture);
        Assert.Same(ui.System.DefaultFont, roots[0].GetComponent<Text>()!.Font);
        // Add checks the type of the asset: a plain string is refused.
        Assert.Throws<ArgumentException>(() => ui.System.Assets.Add("bad", "not an asset"));
    }
}
