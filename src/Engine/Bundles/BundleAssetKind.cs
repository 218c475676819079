namespace Veskar.Engine.Bundles;

/// <summary>The type tag of a bundle entry; numbers are stored in files and never change meaning.</summary>
public enum BundleAssetKind : ushort
{
    /// <summary>UTF-8 text (tables, scripts, configuration).</summary>
    Text = 1,

    /// <summary>Raw bytes.</summary>
    Bytes = 2,

    /// <summary>An object template document (JSON).</summary>
    Template = 3,

    /// <summary>A scene document (JSON); only in scene bundles.</summary>
    Scene = 4,

    /// <summary>An encoded picture (PNG or JPG), decoded to RGBA when taken out.</summary>
    Texture = 5,

    /// <summary>A sprite record (JSON): texture path, rect, pivot, border, pixels per unit.</summary>
    Sprite = 6,

    Mesh = 7,
    AnimationClip = 8,
    Material = 9,
    Shader = 10,
    Sound = 11,
}
