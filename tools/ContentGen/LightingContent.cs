/*
 * Generates light environments, small pictures, materials, a fog template and a complete demo
 * scene from numbers in the code. Write saves the build content first and then calls
 * WriteDemoScene, which writes meshes, materials and the scene under Stage and Scenes. Save and
 * SavePng create the folder, overwrite the file and return 1, so the sums give the file count.
 * Files refer to each other by names typed in both places, so a renamed cube, table, material or
 * id must be changed at each use. The Scenes folder must already exist.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Tools.ContentGen;

/// <summary>
/// Writes the stage's lighting content under content/build: the light environments "18" (the warm
/// studio the stage loads on reset) and "night" (cool, with vignette and a colour-grading table),
/// their reflection cubes as six-face strips, the background picture and its material, and the
/// stage fog template with its fog curve.
/// </summary>
internal static class LightingContent
{
    private const string Runtime = "Art/Scene/LightingData/Runtime/";
    private const string Probes = "Art/Scene/LightingData/ReflectionProbe/";
    private const int FaceSize = 16;

    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    public static int Write(string content)
    {
        var build = Path.Combine(content, "build");
        var files = 0;
        // The demo scene's settings panel asks for this environment by the same name, "18".
        files += Save(build, Runtime + "18.asset", Environment(
            mainFrom: new Vector3(0.45f, -0.55f, 0.7f), main: new Vector4(1f, 0.95f, 0.88f, 1.1f),
            secondFrom: new Vector3(-0.7f, -0.25f, 1f), second: new Vector4(0.6f, 0.68f, 0.85f, 0.45f),
            sky: new Color(0.42f, 0.46f, 0.55f), ground: new Color(0.3f, 0.25f, 0.22f),
            cube: "studio", gamma: 2.2f, vignette: false, lut: "",
            shadow: new Color(0.42f, 0.4f, 0.42f, 1), shadowEnd: new Color(0.72f, 0.7f, 0.72f, 1)));
        // The cube and table names must match the files saved below: the cube goes by its bare
        // file name, the table with its extension.
        files += Save(build, Runtime + "night.asset", Environment(
            mainFrom: new Vector3(-0.35f, -0.7f, 0.6f), main: new Vector4(0.62f, 0.7f, 1f, 0.8f),
            secondFrom: new Vector3(0.8f, -0.1f, 1f), second: new Vector4(1f, 0.6f, 0.4f, 0.35f),
            sky: new Color(0.12f, 0.15f, 0.28f), ground: new Color(0.06f, 0.05f, 0.08f),
            cube: "night", gamma: 2.0f, vignette: true, lut: "lut_cool.png",
            shadow: new Color(0.3f, 0.32f, 0.4f, 1), shadowEnd: new Color(0.55f, 0.58f, 0.68f, 1)));
        // SavePng does not look at the extension, so these strips hold PNG data under an .exr
        // name.
        files += SavePng(build, Probes + "studio.exr", CubeStrip(new Color(0.78f, 0.82f, 0.9f), new Color(0.45f, 0.4f, 0.36f)));
        files += SavePng(build, Probes + "night.exr", CubeStrip(new Color(0.16f, 0.2f, 0.36f), new Color(0.05f, 0.05f, 0.07f)));
        files += SavePng(build, "Art/Character/Textures/lut_cool.png", CoolLut());
        files += SavePng(build, "Art/Scene/Textures/stage_background.png", Background());
        files += Save(build, "Art/Scene/Materials/StageBackground.mat", BackgroundMaterial());
        files += Save(build, "Art/Scene/Prefabs/StageFog.prefab", FogTemplate());
        // Adds 10 to the 8 files above, so the method returns 18.
        files += WriteDemoScene(content);
        return files;
    }

    // The scene "graphics": a stand-in figure and props under "CharacterRoot", the camera rig, both
    // tagged lights, the fog, the background plane and the settings panel.
    private static int WriteDemoScene(string content)
    {
        var stage = Path.Combine(content, "Stage");
        var files = 0;
        // The two meshes are written directly and not through Save, so their folder has to be made
        // first.
        Directory.CreateDirectory(Path.Combine(stage, "Lighting"));
        // Body, head, eyes, ball and cushion share this mesh and are shaped by their scale. Taking
        // 0.5 as the radius, Ball at height 0.3 with scale 0.6 just touches y = 0, and so does
        // Cushion at 0.2 with 0.4.
        File.WriteAllBytes(Path.Combine(stage, "Lighting", "ball.vmesh"), MeshFile.Write(MeshPrimitives.Sphere(0.5f, 40, 28, "ball")));
        File.WriteAllBytes(Path.Combine(stage, "Lighting", "quad.vmesh"), MeshFile.Write(UprightQuad()));
        files += 2;
        files += SavePng(stage, "Lighting/stage_background.png", Background());
        files += Save(stage, "Lighting/skin.mat", LitMaterial(new Color(0.96f, 0.8f, 0.7f), 0.1f, 0.15f, 12, 0.35f));
        files += Save(stage, "Lighting/cloth.mat", LitMaterial(new Color(0.3f, 0.42f, 0.75f), 0.3f, 0.05f, 8, 0));
        files += Save(stage, "Lighting/gloss.mat", LitMaterial(new Color(0.85f, 0.3f, 0.35f), 0.8f, 0.9f, 60, 0));
        files += Save(stage, "Lighting/floor.mat", LitMaterial(new Color(0.55f, 0.53f, 0.56f), 0.05f, 0.2f, 4, 0));
        files += Save(stage, "Lighting/eye.mat", Material("Vsk/Stage/Eye", 2000, new JsonObject { ["_Shininess"] = 120 },
            new JsonObject { ["_Color"] = new JsonArray(0.35, 0.22, 0.15, 1) }, new JsonObject()));
        // Stage assets are named by their path below Stage without extension, here and in the
        // scene's Renderer calls, unlike the build material, which gives a path ending in .png.
        files += Save(stage, "Lighting/background.mat", Material("Vsk/Stage/Background", 1000, new JsonObject { ["_T"] = 0 },
            new JsonObject { ["_Color"] = new JsonArray(0.82, 0.8, 0.86, 1) }, new JsonObject { ["_Texture1"] = "Lighting/stage_background" }));
        // Objects point at each other through ids: "cam" on the camera is used by the background,
        // "key" on the main light by the eyes. The eyes stand before KeyLight in the tree, so the
        // ids cannot be resolved in a single pass downwards.
        var scene = new JsonObject
        {
            ["name"] = "graphics",
            ["objects"] = new JsonArray(
                Obj("Stage", null, null, null, Array.Empty<JsonNode>(),
                    Obj("CharacterRoot", null, null, null, Array.Empty<JsonNode>(),
                        Obj("Floor", null, null, null, new[] { Renderer("floor", "Lighting/floor") }),
                        Obj("Body", new Vector3(0, 1.05f, 0), null, new Vector3(0.36f, 0.7f, 0.26f), new[] { Renderer("Lighting/ball", "Lighting/cloth") }),
                        Obj("Head", new Vector3(0, 1.56f, 0), null, new Vector3(0.2f, 0.24f, 0.21f), new[] { Renderer("Lighting/ball", "Lighting/skin") }),
                        Obj("Eye_L", new Vector3(0.035f, 1.59f, -0.088f), null, new Vector3(0.03f), new[] { Renderer("Lighting/ball", "Lighting/eye"), EyeNormal(10) }),
                        Obj("Eye_R", new Vector3(-0.035f, 1.59f, -0.088f), null, new Vector3(0.03f), new[] { Renderer("Lighting/ball", "Lighting/eye"), EyeNormal(-10) }),
                        Obj("Ball", new Vector3(0.75f, 0.3f, -0.2f), null, new Vector3(0.6f), new[] { Renderer("Lighting/ball", "Lighting/gloss") }),
                        Obj("Cushion", new Vector3(-0.8f, 0.2f, 0.1f), null, new Vector3(0.7f, 0.4f, 0.7f), new[] { Renderer("Lighting/ball", "Lighting/skin") })),
                    Obj("MainCameraRig", null, null, null, Array.Empty<JsonNode>(),
                        Obj("MainCamera", new Vector3(0, 1.25f, -3.4f), new Vector3(6, 0, 0), null, new JsonNode[]
                        {
                            new JsonObject
                            {
                                ["type"] = "Camera",
                                ["fields"] = new JsonObject { ["fieldOfView"] = 33, ["near"] = 0.1, ["far"] = 80, ["background"] = "#262B36" },
                            },
                        }, "MainCamera", "cam")),
                    Obj("Background", new Vector3(0, 2.4f, 14), null, new Vector3(14, 10.5f, 1), new JsonNode[]
                    {
                        Renderer("Lighting/quad", "Lighting/background"),
                        new JsonObject
                        {
                            ["type"] = "VskSyncBackground",
                            ["fields"] = new JsonObject { ["controlledCamera"] = Ref("cam"), ["cameraRig"] = Ref("cam") },
                        },
                    })),
                Obj("KeyLight", null, new Vector3(40, 25, 0), null, new[] { Light("#FFF1E0", 1.0f) }, "MainLight", "key"),
                Obj("FillLight", null, new Vector3(10, -35, 0), null, new[] { Light("#A8B8E0", 0.45f) }, "SecondaryLight"),
                Obj("Fog", null, null, null, new[] { FogComponent() }),
                Obj("Settings", null, null, null, new JsonNode[] { new JsonObject { ["type"] = "GraphicsSettingsPanel", ["fields"] = new JsonObject { ["environment"] = "18" } } })),
        };
        var path = Path.Combine(content, "Scenes", "graphics.json");
        // The first line is a comment, which strict JSON does not allow, so a reader has to skip
        // it.
        File.WriteAllText(path, "// Written by tools/ContentGen: lit figure and props for switching the graphics settings.\n" + scene.ToJsonString(s_indented) + "\n");
        return files + 1;
    }

    /// <summary>
    /// Chosen when JSON nodes or nothing follow the components; a string there picks the tagged
    /// form. The two nulls matter: without them the call would bind to this method again and never
    /// end.
    /// </summary>
    private static JsonNode Obj(string name, Vector3? position, Vector3? rotation, Vector3? scale, JsonNode[] components, params JsonNode[] children) =>
        Obj(name, position, rotation, scale, components, null, null, children);

    /// <summary>
    /// A null position, rotation, scale, tag or id and an empty child list leave no key in the
    /// result, while components is written even when empty. The nodes passed in become part of the
    /// new tree, so none may already have a parent.
    /// </summary>
    private static JsonNode Obj(string name, Vector3? position, Vector3? rotation, Vector3? scale, JsonNode[] components, string? tag, string? id = null, params JsonNode[] children)
    {
        var o = new JsonObject { ["name"] = name };
        if (id is not null)
        {
            o["id"] = id;
        }
        if (tag is not null)
        {
            o["tag"] = tag;
        }
        if (position is { } p)
        {
            o["position"] = new JsonArray(Round(p.X), Round(p.Y), Round(p.Z));
        }
        if (rotation is { } r)
        {
            o["rotation"] = new JsonArray(Round(r.X), Round(r.Y), Round(r.Z));
        }
        if (scale is { } s)
        {
            o["scale"] = new JsonArray(Round(s.X), Round(s.Y), Round(s.Z));
        }
        o["components"] = new JsonArray(components.Select(c => (JsonNode?)c).ToArray());
        if (children.Length > 0)
        {
            o["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray());
        }
        return o;
    }

    // A unit quad in the object's x-y plane facing -z, as the background's scale expects (z is its depth).
    private static Mesh UprightQuad()
    {
        // For a plane facing up, sending z to y and the normal to -z is a quarter turn about x,
        // not a mirroring, so the triangle order can stay as it is. A corner at (0.5, 0, 0.5)
        // becomes (0.5, 0.5, 0).
        var quad = MeshPrimitives.Plane(1, 1, 1, "quad");
        quad.Vertices = quad.Vertices.Select(v => new Vector3(v.X, v.Z, 0)).ToArray();
        quad.Normals = quad.Normals.Select(_ => -Vector3.UnitZ).ToArray();
        return quad;
    }

    /// <summary>
    /// Makes a new object on each call, because one node cannot sit in two places of a tree.
    /// </summary>
    private static JsonObject Ref(string id) => new() { ["ref"] = id };

    private static JsonNode Renderer(string mesh, string material) => new JsonObject
    {
        ["type"] = "MeshRenderer",
        ["fields"] = new JsonObject { ["mesh"] = mesh, ["materials"] = new JsonArray(material) },
    };

    private static JsonNode Light(string color, float intensity) => new JsonObject
    {
        ["type"] = "Light",
        ["fields"] = new JsonObject { ["color"] = color, ["intensity"] = intensity },
    };

    /// <summary>
    /// The same yaw goes into both the left and the right field, as each eye carries its own
    /// component; the two eyes differ only by the sign, 10 and -10.
    /// </summary>
    private static JsonNode EyeNormal(float yaw) => new JsonObject
    {
        ["type"] = "VskRotateEyeNormal",
        ["fields"] = new JsonObject { ["rotateLeft"] = new JsonArray(yaw, 0), ["rotateRight"] = new JsonArray(yaw, 0), ["specularLight"] = Ref("key") },
    };

    /// <summary>
    /// Takes the first component of the first object in the template, so the demo scene and
    /// StageFog.prefab share one set of fog values. The clone is needed because the component
    /// already has a parent, and adding it elsewhere would throw.
    /// </summary>
    private static JsonNode FogComponent() => ((JsonObject)((JsonArray)((JsonObject)((JsonArray)FogTemplate()["objects"]!)[0]!)["components"]!)[0]!).DeepClone();

    private static JsonNode LitMaterial(Color color, float specular, float reflectivity, float shininess, float translucency) =>
        Material("Vsk/Stage/Lit", 2000,
            new JsonObject { ["_Shininess"] = shininess, ["_Reflectivity"] = reflectivity, ["_Translucency"] = translucency },
            new JsonObject { ["_Color"] = Col(color), ["_SpecColor"] = new JsonArray(specular, specular, specular, 1) },
            new JsonObject());

    private static JsonNode Material(string shader, int queue, JsonObject floats, JsonObject colors, JsonObject textures) => new JsonObject
    {
        ["shader"] = shader,
        ["queue"] = queue,
        ["keywords"] = new JsonArray(),
        ["floats"] = floats,
        ["colors"] = colors,
        ["vectors"] = new JsonObject(),
        ["textures"] = textures,
    };

    /// <summary>
    /// Turns one set of lights and colours into an environment tree. The tone curve, bloom,
    /// vignette size and reflection limits are fixed in the body, so both environments share them
    /// and only the parameters differ.
    /// </summary>
    private static JsonNode Environment(Vector3 mainFrom, Vector4 main, Vector3 secondFrom, Vector4 second, Color sky, Color ground,
        string cube, float gamma, bool vignette, string lut, Color shadow, Color shadowEnd)
    {
        // Sky light from above, bounce from the floor, and a little of the main light itself.
        var probe = default(SphericalHarmonics);
        probe.AddDirectionalLight(Vector3.UnitY, sky, 0.6f);
        probe.AddDirectionalLight(-Vector3.UnitY, ground, 0.4f);
        // The ambient share is a quarter of the sky colour; the main light does not enter the
        // probe. For "18", 0.42, 0.46, 0.55 gives 0.105, 0.115, 0.1375.
        probe.AddAmbientLight(new Color(sky.R * 0.25f, sky.G * 0.25f, sky.B * 0.25f));
        var sh = new JsonArray();
        // Flattens nine coefficients of three values into 27 numbers, so value k of coefficient c
        // lands at c * 3 + k; value 2 of coefficient 1 is number 5, counted from 0.
        for (var c = 0; c < 9; c++)
        {
            for (var k = 0; k < 3; k++)
            {
                sh.Add(Round(probe[c][k]));
            }
        }
        // The vectors called From are used as the direction the light looks along, and each has a
        // negative y. They need not have length 1, as they are normalised here, but a zero vector
        // has no direction and would give NaN.
        return new JsonObject
        {
            ["mainLightRotation"] = Quat4(Quat.LookRotation(Vector3.Normalize(mainFrom))),
            ["mainLightColor"] = Vec4(main),
            ["secondaryLightRotation"] = Quat4(Quat.LookRotation(Vector3.Normalize(secondFrom))),
            ["secondaryLightColor"] = Vec4(second),
            ["sh"] = sh,
            ["reflectionCubeName"] = cube,
            ["gamma"] = gamma,
            ["tonemappingCurve"] = new JsonObject
            {
                ["keys"] = new JsonArray(Key(0, 0, 1.1f), Key(0.6f, 0.68f, 1f), Key(1, 0.95f, 0.6f)),
            },
            ["bloomParam"] = new JsonArray(0.8, 0.1, 0.9, 0.5),
            ["vignette"] = vignette,
            ["vignetteRadius"] = 0.25,
            ["vignetteStrength"] = 0.45,
            ["colorGradingLUT"] = lut,
            ["ShadowColor"] = Col(shadow),
            ["ShadowEndColor"] = Col(shadowEnd),
            ["ReflectF0"] = 0.1,
            ["ReflectF90"] = 0.8,
        };
    }

    // Six faces side by side (+X, -X, +Y, -Y, +Z, -Z): sky above, floor below, a horizon band between.
    private static Texture2D CubeStrip(Color sky, Color floor)
    {
        var t = new Texture2D(FaceSize * 6, FaceSize);
        for (var f = 0; f < 6; f++)
        {
            for (var y = 0; y < FaceSize; y++)
            {
                for (var x = 0; x < FaceSize; x++)
                {
                    // Face 2 is all sky, face 3 all floor, and on the four sides up runs from 0 in
                    // the first row to 1 in the last. The power 0.7 lifts the middle: row 7 gives
                    // 7 / 15 = 0.47, which becomes about 0.59 sky.
                    var up = f == 2 ? 1f : f == 3 ? 0f : y / (FaceSize - 1f);
                    t.SetPixel(f * FaceSize + x, y, Color.Lerp(floor, sky, MathF.Pow(up, 0.7f)).ToColor32());
                }
            }
        }
        return t;
    }

    // 16 slices of 16 x 16 side by side: red across a slice, green up it, blue from slice to slice.
    private static Texture2D CoolLut()
    {
        var t = new Texture2D(256, 16);
        for (var b = 0; b < 16; b++)
        {
            for (var g = 0; g < 16; g++)
            {
                for (var r = 0; r < 16; r++)
                {
                    // An unchanged table would hold r / 15, g / 15 and b / 15. Red tops out at
                    // 0.92 and green at 0.97, while blue starts at 0.03; from b = 14, where 0.98 +
                    // 0.03 is 1.01, the limit of 1 cuts in.
                    var c = new Color(r / 15f * 0.92f, g / 15f * 0.97f, Math.Min(1f, b / 15f * 1.05f + 0.03f));
                    // Slice b starts at column b * 16, so r = 15 in slice 2 is column 47.
                    t.SetPixel(b * 16 + r, g, c.ToColor32());
                }
            }
        }
        return t;
    }

    // A soft studio backdrop: a vertical gradient with a few blurred lights.
    private static Texture2D Background()
    {
        const int N = 256;
        var t = new Texture2D(N, N);
        var lights = new[] { (0.2f, 0.7f, 0.09f), (0.75f, 0.8f, 0.12f), (0.55f, 0.45f, 0.07f), (0.88f, 0.35f, 0.06f) };
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                float u = x / (N - 1f), v = y / (N - 1f);
                var c = Color.Lerp(new Color(0.36f, 0.33f, 0.42f), new Color(0.78f, 0.74f, 0.82f), v);
                foreach (var (lx, ly, r) in lights)
                {
                    var d = MathF.Sqrt((u - lx) * (u - lx) + (v - ly) * (v - ly)) / r;
                    // The glow is 0.35 at a light's centre, about 0.13 one radius away and under
                    // 0.01 at two, so the lights have no visible edge. Green and blue get 95 and
                    // 85 percent of it, which makes it warm.
                    var glow = MathF.Exp(-d * d) * 0.35f;
                    c = new Color(c.R + glow, c.G + glow * 0.95f, c.B + glow * 0.85f);
                }
                t.SetPixel(x, y, c.ToColor32());
            }
        }
        return t;
    }

    /// <summary>
    /// Repeats the shader, queue and colour of the demo scene's background material, so a change to
    /// one does not reach the other.
    /// </summary>
    private static JsonNode BackgroundMaterial() => new JsonObject
    {
        ["shader"] = "Vsk/Stage/Background",
        ["queue"] = 1000,
        ["keywords"] = new JsonArray(),
        ["floats"] = new JsonObject { ["_T"] = 0 },
        ["colors"] = new JsonObject { ["_Color"] = new JsonArray(0.82, 0.8, 0.86, 1) },
        ["vectors"] = new JsonObject { ["_Texture1_ST"] = new JsonArray(1, 1, 0, 0) },
        ["textures"] = new JsonObject { ["_Texture1"] = "Art/Scene/Textures/stage_background.png" },
    };

    // The fog curve: clear close to the stage, thickening towards the back wall.
    private static JsonNode FogTemplate()
    {
        var fog = new JsonObject
        {
            ["type"] = "VskFogScene",
            ["fields"] = new JsonObject
            {
                ["FogCurve"] = new JsonObject { ["keys"] = new JsonArray(Key(0, 0, 0), Key(0.35f, 0.08f, 0.5f), Key(1, 0.85f, 1.6f)) },
                ["FogStart"] = 2,
                ["FogEnd"] = 40,
                ["FogHorizon"] = 30,
                ["FogHeightFalloff"] = 3.3,
                ["FogColor"] = new JsonArray(0.62, 0.64, 0.72, 1),
            },
        };
        var root = new JsonObject { ["name"] = "StageFog", ["components"] = new JsonArray(fog) };
        return new JsonObject { ["name"] = "StageFog", ["objects"] = new JsonArray(root) };
    }

    /// <summary>
    /// One slope on both sides of the key keeps the curve free of a corner there.
    /// </summary>
    private static JsonObject Key(float time, float value, float slope) =>
        new() { ["time"] = time, ["value"] = value, ["inTangent"] = slope, ["outTangent"] = slope };

    private static JsonArray Quat4(Quaternion q) => new(Round(q.X), Round(q.Y), Round(q.Z), Round(q.W));

    private static JsonArray Vec4(Vector4 v) => new(Round(v.X), Round(v.Y), Round(v.Z), Round(v.W));

    private static JsonArray Col(Color c) => new(Round(c.R), Round(c.G), Round(c.B), Round(c.A));

    /// <summary>
    /// Cuts the noise of widening a float: 0.45f is about 0.44999999 as a double and is written as
    /// 0.45.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 6);

    private static int Save(string root, string relative, JsonNode node)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(s_indented) + "\n");
        return 1;
    }

    private static int SavePng(string root, string relative, Texture2D picture)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngWriter.Encode(picture));
        return 1;
    }

    /// <summary>
    /// Only builds and returns the text; the invariant culture keeps the number's form independent
    /// of the machine's regional settings.
    /// </summary>
    public static string Describe(int files) => string.Create(CultureInfo.InvariantCulture, $"ContentGen: {files} lighting files (light environments, cubes, background, fog) written");
}
