using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>What scripts load from the app's built-in resources folder, by path without extension.</summary>
public static class ScriptResources
{
    /// <summary>A text file's contents, or null when there is none.</summary>
    public static string? LoadText(string path) => HostContext.Player.Resources.LoadText(path);

    /// <summary>A file's bytes, or null when there is none.</summary>
    public static byte[]? LoadBytes(string path) => HostContext.Player.Resources.LoadBytes(path);

    /// <summary>An object template, or null when there is none or it cannot be read.</summary>
    public static ObjectTemplate? LoadTemplate(string path) => HostContext.Player.Resources.LoadTemplate(path);

    /// <summary>Any asset the player's resolvers find under <paramref name="name"/>, or null.</summary>
    public static object? Load(string name) => HostContext.Player.Assets.Load(name, typeof(object));
}
