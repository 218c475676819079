using System.Text.Json;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Built-in screens of the start-up: template instances under a parent path, and the app's key-to-text table.</summary>
public static class VskUIUtils
{
    private static Dictionary<string, string>? textMap;

    static VskUIUtils()
    {
        // The table belongs to the player's resources: a new player loads its own.
        HostContext.PlayerChanged += static () => textMap = null;
    }

    /// <summary>An instance of the built-in template <paramref name="prefabPath"/> as a child of the object at <paramref name="parent"/>, or none.</summary>
    public static SceneObject? InstantiatePrefab(string parent, string prefabPath)
    {
        var player = HostContext.Current;
        if (player is null)
        {
            return null;
        }
        var parentObject = player.Objects.FindByPath(parent) ?? player.Objects.Find(parent);
        var template = player.Resources.LoadTemplate(prefabPath);
        return EngineObject.Alive(parentObject) && template is not null ? player.Instantiate(template, parentObject.Transform) : null;
    }

    /// <summary>The user text for <paramref name="key"/>, or the key itself when the table or the entry is missing.</summary>
    public static string GetText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var map = textMap ??= LoadTable();
        return map is not null && map.TryGetValue(key, out var text) ? text : key;
    }

    private static Dictionary<string, string>? LoadTable()
    {
        var json = HostContext.Current?.Resources.LoadText("text");
        if (json is null)
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json.TrimStart('\uFEFF'), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    return null;
                }
                map[p.Name] = p.Value.GetString()!; // a string element always has a value
            }
            return map;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
