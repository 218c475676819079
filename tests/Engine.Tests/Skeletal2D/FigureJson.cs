/*
 * Holds the figure that the skeleton tests read, kept small so that expected numbers can be worked
 * out by hand. Bones are listed after their parents, slots name bones, and skins fill slots with
 * attachments. The animation lasts one second, the time of its last keys.
 */
namespace Veskar.Engine.Tests.Skeletal2D;

/// <summary>A three-bone figure whose three slots lie on three atlas pages.</summary>
internal static class FigureJson
{
    /// <summary>
    /// Tests hard-code results from these numbers, so an edit here changes what they must expect.
    /// The "plain" skin fills just the body slot, which lets a test see the other two slots fall
    /// back to "default".
    /// </summary>
    public const string Text = """
    {
      "name": "figure",
      "pages": ["a", "b", "c"],
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "arm", "parent": "body", "x": 0.5, "y": 0.5, "rotation": 90 },
        { "name": "head", "parent": "body", "y": 1, "scaleX": 2 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm", "color": [1, 0, 0, 1] },
        { "name": "head", "bone": "head", "attachment": "head" }
      ],
      "skins": [
        { "name": "default", "attachments": [
          { "slot": "body", "name": "body", "page": 0, "width": 1, "height": 2, "uv": [0, 0, 0.5, 1] },
          { "slot": "arm", "name": "arm", "page": 1, "x": 0.5, "width": 1, "height": 0.2 },
          { "slot": "head", "name": "head", "page": 2, "width": 0.5, "height": 0.5 }
        ]},
        { "name": "plain", "attachments": [
          { "slot": "body", "name": "body", "page": 0, "width": 1, "height": 2 }
        ]}
      ],
      "animations": [
        { "name": "wave", "timelines": [
          { "bone": "arm", "type": "rotate", "keys": [[0, 0], [1, 90]] },
          { "bone": "body", "type": "translate", "keys": [[0, 0, 0], [0.5, 0, 2], [1, 0, 0]] },
          { "bone": "head", "type": "scale", "keys": [[0, 1, 1], [1, 0.5, 3]] }
        ]}
      ]
    }
    """;
}
