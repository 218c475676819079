using System.Diagnostics.CodeAnalysis;
using Veskar.Engine.Input;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Settings;

namespace Veska;

/// <summary>What scripts reach of the running engine: time, logger, stored settings, screen, input and objects.</summary>
public static class EngineAccess
{
    public static GameClock Time => HostContext.Player.Clock;

    public static EngineLog Log => HostContext.Player.Log;

    public static StoredSettings Settings => HostContext.Player.Settings;

    public static ScreenInfo Screen => HostContext.Player.Screen;

    public static InputState Input => HostContext.Player.Input;

    /// <summary>The player's microphone: scripts start a recording and hand its clip to a level meter.</summary>
    public static Veskar.Engine.Audio.Microphone Microphone => HostContext.Player.Microphone;

    /// <summary>An active object by name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => HostContext.Player.Objects.Find(name);

    /// <summary>An object by path from the root ("UI/Canvas/x"), inactive ones included; or null.</summary>
    public static SceneObject? FindByPath(string path) => HostContext.Player.Objects.FindByPath(path);

    public static SceneObject CreateObject(string name) => HostContext.Player.CreateObject(name);

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(EngineObject obj) => HostContext.Player.Destroy(obj);

    public static void DestroyImmediate(EngineObject obj) => HostContext.Player.DestroyImmediate(obj);

    /// <summary>An instance of a template under <paramref name="parent"/> (null: at the root); null when it cannot be built.</summary>
    public static SceneObject? Instantiate(Veskar.Engine.Scenes.ObjectTemplate template, Transform? parent) =>
        HostContext.Player.Instantiate(template, parent);

    /// <summary>An instance of a template asset (from a bundle) under <paramref name="parent"/>; null when it cannot be built.</summary>
    public static SceneObject? Instantiate(Veskar.Engine.Assets.TemplateAsset asset, Transform? parent) =>
        EngineObject.Alive(asset) ? HostContext.Player.Instantiate(asset.Template, parent) : null;

    /// <summary>A copy of a live object under <paramref name="parent"/> (null: at the root).</summary>
    public static SceneObject? Clone(SceneObject original, Transform? parent) => HostContext.Player.Instantiate(original, parent);

    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => EngineObject.Alive(obj);

    /// <summary>The texture's pixels as PNG bytes, alpha kept; null when it is gone or the device cannot read it back.</summary>
    public static byte[]? EncodePng(Veskar.Engine.Textures.RenderTexture? texture)
    {
        if (!EngineObject.Alive(texture))
        {
            return null;
        }
        var image = Veskar.Engine.Rendering.SceneRendering.Of(HostContext.Player).ReadImage(texture);
        return image is null ? null : Veskar.Engine.Textures.PngWriter.Encode(image);
    }
}
