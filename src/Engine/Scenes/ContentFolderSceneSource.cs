/*
 * Turns a scene name into a JSON file path under one folder, then reads, parses and builds that
 * file into a player. FileOf decides which names are allowed, and both HasScene and Build go
 * through it. Build logs a missing, unreadable or unparsable file and returns false before any
 * object is created.
 */
using Veskar.Engine.Loop;

namespace Veskar.Engine.Scenes;

/// <summary>Scenes kept as "&lt;folder&gt;/&lt;name&gt;.json" documents; names never leave the folder.</summary>
public sealed class ContentFolderSceneSource : ISceneSource
{
    public ContentFolderSceneSource(string folder)
    {
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
    }

    public string Folder { get; }

    public bool HasScene(string sceneName) => FileOf(sceneName) is { } f && File.Exists(f);

    public bool Build(string sceneName, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var file = FileOf(sceneName);
        if (file is null || !File.Exists(file))
        {
            player.Log.Error($"Scene '{sceneName}' is not in {Folder}.");
            return false;
        }
        string text;
        try
        {
            // The file can vanish or be locked after the existence check, so read failures are
            // handled here as well.
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            player.Log.Error($"{file}: {e.Message}");
            return false;
        }
        if (!SceneDocument.TryParse(text, file, out var document, out var error))
        {
            player.Log.Error(error);
            return false;
        }
        return DocumentBuilder.TryBuild(player, document!, null, out _); // TryParse gave a document
    }

    /// <summary>The document's file, or null when the name is not a plain relative path inside the folder.</summary>
    public string? FileOf(string sceneName)
    {
        // Only forward slashes separate folders: "caves/deep" gives "caves/deep.json" under
        // Folder, while "../deep", "caves//deep" and "caves\deep" give null.
        if (string.IsNullOrEmpty(sceneName) || Path.IsPathRooted(sceneName) || sceneName.Contains('\\', StringComparison.Ordinal))
        {
            return null;
        }
        foreach (var part in sceneName.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return null;
            }
        }
        return Path.Combine(Folder, sceneName + ".json");
    }
}
