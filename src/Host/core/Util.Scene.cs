using System.Diagnostics.CodeAnalysis;
using System.Text;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>Scene-graph, template and environment helpers of <see cref="Util"/>.</summary>
public sealed partial class Util
{
    /// <summary>Folder of the skeletal 2D animation data below the app folder's Build/Art.</summary>
    public const string SkeletonDataFolder = "Skeleton2D";

    public static SceneObject? Child(SceneObject? go, string subnode) =>
        EngineObjectAlive(go) ? go.Transform.Find(subnode)?.Owner : null;

    public static SceneObject? Child(Transform? go, string subnode) =>
        go is not null && EngineObjectAlive(go.Owner) ? Child(go.Owner, subnode) : null;

    public static SceneObject? Peer(SceneObject? go, string subnode)
    {
        if (!EngineObjectAlive(go))
        {
            return null;
        }
        var parent = go.Transform.Parent;
        return parent is null ? null : parent.Find(subnode)?.Owner;
    }

    public static SceneObject? Peer(Transform? go, string subnode) =>
        go is not null && EngineObjectAlive(go.Owner) ? Peer(go.Owner, subnode) : null;

    public static T? Get<T>(SceneObject? go, string subnode) where T : class => Child(go, subnode)?.GetComponent<T>();

    public static T? Get<T>(Transform? go, string subnode) where T : class => Child(go, subnode)?.GetComponent<T>();

    public static T? Get<T>(Component? go, string subnode) where T : class =>
        EngineObjectAlive(go) ? Get<T>(go.SceneObject, subnode) : null;

    /// <summary>Destroys (at the end of the frame) every <typeparamref name="T"/> on the object and adds a new one.</summary>
    public static T? Add<T>(SceneObject? go) where T : Component, new()
    {
        if (!EngineObjectAlive(go))
        {
            return null;
        }
        foreach (var old in go.GetComponents<T>())
        {
            if (old.IsAlive)
            {
                go.Player.Destroy(old);
            }
        }
        return go.AddComponent<T>();
    }

    public static T? Add<T>(Transform? go) where T : Component, new() => go is null ? null : Add<T>(go.Owner);

    /// <summary>Calls <paramref name="action"/> on the object, then on its subtree, parents before children.</summary>
    public static void WalkSceneObject(SceneObject? go, Action<SceneObject> action)
    {
        if (!EngineObjectAlive(go) || action is null)
        {
            return;
        }
        action(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkSceneObject(children[i].Owner, action);
        }
    }

    /// <summary>Destroys every direct child, last to first.</summary>
    public static void ClearChild(Transform? go)
    {
        if (go is null || !EngineObjectAlive(go.Owner))
        {
            return;
        }
        var children = go.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            go.Owner.Player.Destroy(children[i].Owner);
        }
    }

    /// <summary>Attaches the component registered as <paramref name="assembly"/> + "." + <paramref name="classname"/>.</summary>
    public static Component AddComponent(SceneObject go, string assembly, string classname)
    {
        ArgumentNullException.ThrowIfNull(go);
        var fullName = assembly + "." + classname;
        return go.AddComponent(fullName)
            ?? throw new InvalidOperationException("No component type is registered as '" + fullName + "'.");
    }

    /// <summary>Kept for the scripts; it has no effect.</summary>
    public static void AddClick(SceneObject? go, object? luafuc)
    {
    }

    /// <summary>The object template <paramref name="name"/> of an already loaded bundle, or null.</summary>
    public static Veskar.Engine.Assets.TemplateAsset? LoadAsset(Veskar.Engine.Bundles.AssetBundle? bundle, string name) =>
        EngineObjectAlive(bundle) ? bundle.LoadAsset(name) as Veskar.Engine.Assets.TemplateAsset : null;

    /// <summary>An object template from the app's built-in resources, or null.</summary>
    public static ObjectTemplate? LoadTemplate(string name) => HostContext.Player.Resources.LoadTemplate(name);

    public static string DataPath => HostContext.Player.App.StreamingAssetsPath + "/";

    public static bool NetAvailable => HostContext.Player.App.Reachability != Reachability.NotReachable;

    public static bool IsWifi => HostContext.Player.App.Reachability == Reachability.ViaLocalAreaNetwork;

    public static bool isLogin => ActiveSceneIs("login");

    public static bool isMain => ActiveSceneIs("main");

    public static bool isFight => ActiveSceneIs("fight");

    public static bool isApplePlatform => HostContext.Player.App.Platform == PlatformKind.IPhone;

    /// <summary>Where the content shipped inside the app lives, per platform.</summary>
    public static string AppContentPath()
    {
        var app = HostContext.Player.App;
        return app.Platform switch
        {
            PlatformKind.Android => "jar:file://" + app.DataPath + "!/assets/",
            PlatformKind.IPhone => app.DataPath + "/Raw/",
            _ => app.DataPath + "/StreamingAssets/",
        };
    }

    /// <summary>The whole file as text; UTF-8 unless a byte-order mark says otherwise.</summary>
    public static string GetFileText(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Names of the folders inside the skeletal-animation data folder.</summary>
    public static List<string> GetSkeletonDataList()
    {
        var dir = Path.Combine(HostContext.Player.App.DataPath, "Build", "Art", SkeletonDataFolder, "Data");
        var list = new List<string>();
        foreach (var d in Directory.GetDirectories(dir))
        {
            list.Add(Path.GetFileName(d));
        }
        return list;
    }

    private static bool ActiveSceneIs(string name) =>
        string.Equals(HostContext.Player.Scenes.ActiveScene.Name, name, StringComparison.Ordinal);

    private static bool EngineObjectAlive([NotNullWhen(true)] EngineObject? o) => EngineObject.Alive(o);
}
