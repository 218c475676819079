namespace Veskar.Engine.Canvas.Graphics;

/// <summary>A component that rewrites the mesh of the graphic on its object after each rebuild.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vertexHelper);
}
