/*
 * Checks how meshes, materials, textures and cubemaps get from stored data into the engine. Mesh
 * and material files are written and read back in memory, and damaged mesh bytes must give null
 * and an error instead of a mesh. The folder and document tests go further: a template is parsed,
 * then instantiated, and it is the second step that resolves asset names and builds inline meshes.
 * Errors found there are read from the headless player's log.
 */
using System.Numerics;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Models;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Shaders;
using Veskar.Engine.Tests.Support;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Rendering;

public class RenderAssetTests
{
    [Fact]
    public void MeshFile_RoundTripsEveryArray()
    {
        var mesh = MeshPrimitives.Box(new Vector3(1, 2, 3), "box");
        // The weights alternate by vertex, so a reader that repeats or shifts an entry would not
        // give an equal array.
        mesh.BoneWeights = Enumerable.Range(0, mesh.VertexCount).Select(i => BoneWeight.Pair(i % 2, 0.7f, 1, 0.3f)).ToArray();
        mesh.BindPoses = new[] { Mat4.Identity, Mat4.TRS(new Vector3(0, -1, 0), Quat.Euler(0, 30, 0), Vector3.One) };
        // The second name is not ASCII: it is one character but three bytes in UTF-8, so a length
        // counted in characters would break the read.
        mesh.BoneNames = new[] { "hips", "头" };
        mesh.Colors = Enumerable.Repeat(new Color32(1, 2, 3, 4), mesh.VertexCount).ToArray();
        // Writing to submesh 1 adds a second triangle list, which is why the count below is 2.
        mesh.SetTriangles(new[] { 0, 1, 2 }, 1);

        var back = MeshFile.Read(MeshFile.Write(mesh), "box.vmesh", out var error)!;

        Assert.Null(error);
        Assert.Equal(mesh.Vertices, back.Vertices);
        Assert.Equal(mesh.Normals, back.Normals);
        Assert.Equal(mesh.Uv, back.Uv);
        Assert.Equal(mesh.Colors, back.Colors);
        Assert.Equal(mesh.BoneWeights, back.BoneWeights);
        Assert.Equal(mesh.BindPoses, back.BindPoses);
        Assert.Equal(mesh.BoneNames, back.BoneNames);
        Assert.Equal(2, back.SubMeshCount);
        Assert.Equal(mesh.GetTriangles(0), back.GetTriangles(0));
        Assert.Equal(mesh.Bounds, back.Bounds);
    }

    [Theory]
    [InlineData(0)]          // nothing
    [InlineData(6)]          // inside the header
    [InlineData(40)]         // inside the vertices
    [InlineData(-1)]         // a vertex count far past the end
    public void MeshFile_CutOrCorrupt_IsRefusedWithTheFileName(int cut)
    {
        var bytes = MeshFile.Write(MeshPrimitives.Box(Vector3.One));
        // A cut of zero or more shortens the file to that many bytes. The negative case keeps the
        // full length and damages the count instead, so the reader has to compare the count with
        // the bytes that are left.
        if (cut >= 0)
        {
            bytes = bytes[..cut];
        }
        else
        {
            // The vertex count follows magic, version, the name "Box" (4 bytes) and the parts flags.
            BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 16);
        }

        Assert.Null(MeshFile.Read(bytes, "bad.vmesh", out var error));
        Assert.StartsWith("bad.vmesh: not a mesh file", error);
    }

    [Fact]
    public void Folder_LoadsMeshMaterialAndTexture_ForADocument_AndRefusesPathsOutside()
    {
        using var folder = new TempFolder();
        var h = HeadlessPlayer.Start();
        var rendering = h.Player.Rendering;
        // The files are written with extensions, but documents and Load ask for them without:
        // \"cube\" finds cube.vmesh, \"skin\" finds skin.mat and \"red\" finds red.png.
        File.WriteAllBytes(Path.Combine(folder.Path, "cube.vmesh"), MeshFile.Write(MeshPrimitives.Box(Vector3.One, "cube")));
        File.WriteAllBytes(Path.Combine(folder.Path, "red.png"), PngWriter.Encode(Texture2D.Solid(2, 2, new Color32(255, 0, 0, 255))));
        File.WriteAllText(Path.Combine(folder.Path, "skin.mat"), """
            { "shader": "Vsk/Body/Skin", "keywords": ["LOD1"], "floats": { "_Gloss": 0.25 },
              "colors": { "_Color": [0.5, 0.25, 1] }, "textures": { "_MainTex": "red" } }
            """);
        File.WriteAllText(Path.Combine(folder.Path, "bad.mat"), """{ "shader": "Vsk/Nope" }""");
        // The folder has to be registered before Instantiate, because the mesh and material names
        // in the template are looked up through the player's assets.
        h.Player.Assets.Add(new RenderAssetFolder(folder.Path, rendering, h.Player.Log));
        Assert.True(ObjectTemplate.TryParse("""
            { "objects": [ { "name": "body", "components": [
              { "type": "MeshRenderer", "fields": { "mesh": "cube", "materials": ["skin", null, "bad"], "castShadows": "Off", "lightProbes": false } } ] } ] }
            """, "body.json", out var template, out var parseError), parseError);

        var body = h.Player.Instantiate(template!)!;

        var r = body.GetComponent<MeshRenderer>()!;
        // A box has 6 faces with 4 vertices of their own, so 24.
        Assert.Equal(24, r.SharedMesh!.VertexCount);
        // The null and the unreadable material both keep their slots, so material indices still
        // line up with the document's list.
        Assert.Equal(3, r.SharedMaterials.Length);
        var skin = r.SharedMaterials[0]!;
        Assert.Equal("Vsk/Body/Skin", skin.Shader.Name);
        Assert.True(skin.IsKeywordEnabled("LOD1"));
        Assert.Equal(0.25f, skin.GetFloat("_Gloss"));
        // The file gives three colour numbers, and the missing alpha is read as 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), skin.GetColor("_Color"));
        Assert.Equal(new Color32(255, 0, 0, 255), ((Texture2D)skin.GetTexture("_MainTex")!).GetPixel(0, 0));
        Assert.Null(r.SharedMaterials[2]);
        Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode);
        Assert.False(r.UseLightProbes);
        // A material with an unknown shader does not stop the object from being built: its slot is
        // null and the log names the file and the JSON path.
        Assert.Contains(h.Errors, e => e.Contains("bad.mat: $.shader: no shader named \"Vsk/Nope\""));
        // Both paths lead out of the folder, so they load nothing.
        Assert.Null(h.Player.Assets.Load<Mesh>("../cube"));
        Assert.Null(h.Player.Assets.Load<Mesh>("/etc/passwd"));
        // A repeated load returns the very mesh the renderer already holds, so a change made to it
        // is seen by every user of that mesh.
        Assert.Same(r.SharedMesh, h.Player.Assets.Load<Mesh>("cube"));
    }

    [Fact]
    public void Document_CarriesAnInlineMesh_AndNamesWhatIsWrongWithABadOne()
    {
        var h = HeadlessPlayer.Start();
        // The arrays are flat: three numbers per vertex, two per uv, and eight per vertex for the
        // bones, four indices followed by four weights. The third group starts with 1, hence Bone0
        // = 1 for vertex 2.
        Assert.True(ObjectTemplate.TryParse("""
            { "objects": [ { "name": "tri", "components": [ { "type": "MeshRenderer", "fields": {
              "mesh": { "mesh": { "name": "tri", "vertices": [0, 0, 0, 0, 1, 0, 1, 0, 0], "uv": [0, 0, 0, 1, 1, 0],
                                  "boneWeights": [0, 0, 0, 0, 1, 0, 0, 0,  0, 0, 0, 0, 1, 0, 0, 0,  1, 0, 0, 0, 1, 0, 0, 0],
                                  "triangles": [0, 1, 2] } },
              "materials": ["Vsk/Unlit"] } } ] } ] }
            """, "tri.json", out var good, out var error), error);
        // Index 5 points past the two vertices, yet parsing succeeds: the mesh is not checked
        // until the template is instantiated.
        Assert.True(ObjectTemplate.TryParse("""
            { "objects": [ { "name": "bad", "components": [ { "type": "MeshRenderer", "fields": {
              "mesh": { "mesh": { "vertices": [0, 0, 0, 0, 1, 0], "triangles": [0, 1, 5] } } } } ] } ] }
            """, "bad.json", out var bad, out error), error);

        var tri = h.Player.Instantiate(good!)!.GetComponent<MeshRenderer>()!.SharedMesh!;
        var none = h.Player.Instantiate(bad!);

        Assert.Equal("tri", tri.Name);
        Assert.Equal(new Vector3(0, 1, 0), tri.Vertices[1]);
        Assert.Equal(new[] { 0, 1, 2 }, tri.GetTriangles(0));
        // The edges (0, 1, 0) and (1, 0, 0) have the cross product (0, 0, -1).
        Assert.Equal(-Vector3.UnitZ, tri.Normals[0]);                      // worked out from the clockwise triangle
        Assert.Equal(1, tri.BoneWeights[2].Bone0);
        // A bad mesh fails the whole object, unlike a bad material, which only empties its slot.
        Assert.Null(none);
        Assert.Contains(h.Errors, e => e.Contains("bad.json") && e.Contains(".fields.mesh.mesh") && e.Contains("Index 5"));
    }

    [Fact]
    public void MaterialFile_WritesWhatItReads()
    {
        var registry = new ShaderRegistry();
        var m = new Material(registry.Find("Vsk/Standard")!) { RenderQueue = 2200 };
        m.SetFloat("_Gloss", 0.5f);
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        m.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        m.EnableKeyword("SCENE_FOG_ON");

        // The shader is found again through the registry on reading. The two lambdas stand where
        // textures would be named and looked up; this material sets none.
        var back = MaterialFile.Read(MaterialFile.Write(m, _ => null), "m.mat", registry.Find, _ => null, out var error)!;

        Assert.Null(error);
        Assert.Equal(2200, back.RenderQueue);
        Assert.Equal(0.5f, back.GetFloat("_Gloss"));
        Assert.Equal(m.GetColor("_Color"), back.GetColor("_Color"));
        Assert.Equal(new Vector4(1, 2, 3, 4), back.GetVector("_Offset"));
        Assert.True(back.IsKeywordEnabled("SCENE_FOG_ON"));
    }

    [Fact]
    public void Cubemap_FromACross_TakesEachFaceFromItsCell()
    {
        // The cross is 4 cells wide and 3 high, so 8 x 6 pixels give faces of 2 x 2.
        var cross = new Texture2D(8, 6);
        void Cell(int cx, int cy, Color32 c)
        {
            for (var y = 0; y < 2; y++)
            {
                for (var x = 0; x < 2; x++)
                {
                    // SetPixel counts rows from the bottom; cells from the top.
                    cross.SetPixel(cx * 2 + x, 5 - (cy * 2 + y), c);
                }
            }
        }
        // Column 1 of the top row is +Y, column 2 of the middle row is +X, and column 1 of the
        // bottom row is -Y.
        Cell(1, 0, new Color32(0, 255, 0, 255));
        Cell(2, 1, new Color32(255, 0, 0, 255));
        Cell(1, 2, new Color32(0, 0, 255, 255));

        var cube = Cubemap.FromCross(cross)!;

        Assert.Equal(2, cube.Size);
        Assert.Equal(new Color32(0, 255, 0, 255), cube.GetPixel(CubemapFace.PositiveY, 1, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), cube.GetPixel(CubemapFace.PositiveX, 0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), cube.GetPixel(CubemapFace.NegativeY, 1, 0));
        // Five rows of pixels cannot be split into three rows of square cells, so there is no
        // cubemap.
        Assert.Null(Cubemap.FromCross(new Texture2D(8, 5)));
    }
}
