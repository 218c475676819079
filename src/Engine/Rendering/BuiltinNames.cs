namespace Veskar.Engine.Rendering;

/// <summary>Names of the values the engine gives every shader; the includes declare them.</summary>
public static class BuiltinNames
{
    public const string ObjectToWorld = "vsk_ObjectToWorld";
    public const string MatrixV = "vsk_MatrixV";
    public const string MatrixP = "vsk_MatrixP";
    public const string MatrixVP = "vsk_MatrixVP";
    public const string CameraPos = "vsk_CameraPos";
    public const string Time = "vsk_Time";
    public const string Bones = "vsk_Bones";
    public const string BonesPerVertex = "vsk_BonesPerVertex";
    public const string LightDir0 = "vsk_LightDir0";
    public const string LightColor0 = "vsk_LightColor0";
    public const string LightDir1 = "vsk_LightDir1";
    public const string LightColor1 = "vsk_LightColor1";
    public const string SphericalHarmonics = "vsk_SH";
    public const string AmbientColor = "vsk_AmbientColor";
    public const string AmbientParams = "vsk_AmbientParams";
    public const string FogColor = "vsk_FogColor";
    public const string FogParams = "vsk_FogParams";
    public const string ReflectionCube = "vsk_ReflectionCube";
    public const string ReflectionIntensity = "vsk_ReflectionIntensity";

    // The ambient probe packed per colour channel k: A = (c3, c1, c2, c0 - c6), B = (c4, c6, 3 c5, c7),
    // C = (r c8, b c8, g c8, 1); stage passes publish the same vectors.
    public const string ShAr = "vsk_SHAr";
    public const string ShAg = "vsk_SHAg";
    public const string ShAb = "vsk_SHAb";
    public const string ShBr = "vsk_SHBr";
    public const string ShBg = "vsk_SHBg";
    public const string ShBb = "vsk_SHBb";
    public const string ShC = "vsk_SHC";

    /// <summary>Most bones one skinned draw may have: the size of the shaders' palette.</summary>
    public const int MaxBones = 64;
}
