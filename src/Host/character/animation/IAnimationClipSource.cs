using Veskar.Engine.Animation;

namespace Veska;

/// <summary>Where the animation player gets its clips by asset path, and gives them back.</summary>
public interface IAnimationClipSource
{
    bool Exists(string path);

    /// <summary>The clip, or null when there is none; every load is matched by one <see cref="Unload"/>.</summary>
    AnimationClip? Load(string path);

    void Unload(string path);
}

/// <summary>The asset manager (bundles, reference counted) as the clip source.</summary>
public sealed class AssetManagerClipSource : IAnimationClipSource
{
    public static readonly AssetManagerClipSource Instance = new();

    public bool Exists(string path) => AssetManager.DoesAssetExist(path);

    public AnimationClip? Load(string path) => AssetManager.DoesAssetExist(path) ? AssetManager.LoadAsset<AnimationClip>(path) : null;

    public void Unload(string path) => AssetManager.UnloadAsset(path);
}
