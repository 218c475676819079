namespace Veskar.Engine.Skeletal2D;

/// <summary>Called with the builder each time it has filled a mesh.</summary>
public delegate void MeshGeneratedHandler(SkeletonMeshBuilder builder);
