using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Update;

namespace Veskar.Host.Tests.Boot;

/// <summary>
/// The road a player takes to a gallery page of the demo: the shipped content with no update on
/// offer, the boot up to the first screen, then the gallery paged until the wanted title shows.
/// </summary>
internal static class GalleryRoad
{
    /// <summary>The repository's content folder the demo is built from.</summary>
    public static string ContentFolder => Path.GetDirectoryName(UpdateRoadHarness.BuiltinResourcesFolder())!;

    /// <summary>Ships the built content and every content script, with an update server that offers nothing.</summary>
    public static void ShipContent(BootHarness boot, bool embeddedPlatform = false)
    {
        BundleUtils.isEditorModel = false;
        boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
        var platform = embeddedPlatform ? "\"platformAddress\": \"embedded\", " : "";
        File.WriteAllText(Path.Combine(boot.Resources, "applicationversion.txt"),
            "{ \"id\": 3, \"version\": \"1.0.5\", " + platform + "\"updateServerUrl\": \"" + boot.Road.Server.LookupUrl + "\" }");
        var content = ContentFolder;
        new Veskar.ContentBuild.ContentBundler().Build(content, boot.Road.Shipped);
        var contentLua = Path.Combine(content, "lua");
        foreach (var file in Directory.GetFiles(contentLua, "*.lua", SearchOption.AllDirectories))
        {
            boot.Script("lua/" + Path.GetRelativePath(contentLua, file).Replace('\\', '/'), File.ReadAllText(file));
        }
    }

    /// <summary>Boots to the first screen (the game manager running at 30 frames) and returns the UI layer.</summary>
    public static (SceneObject Layer, EventSystem Events) Boot(BootHarness boot, Action<GameGenerator>? withGenerator = null)
    {
        var player = boot.Road.Host.Player;
        var canvas = player.Objects.FindByPath("UI/Canvas")!;
        canvas.AddComponent<Veskar.Engine.Canvas.Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var events = player.CreateObject("EventSystem").AddComponent<EventSystem>();
        var generator = boot.AddBoot();
        withGenerator?.Invoke(generator);
        boot.Road.StepUntil(() => (generator.GameManager is not null && player.Clock.TargetFrameRate == 30) || generator.FailedStep is not null);
        Assert.True(generator.FailedStep is null, string.Join("\n", boot.Road.Host.Texts(LogLevel.Error)));
        boot.Road.Step(2);
        return (player.Objects.FindByPath("UI/Canvas/root/uiLayer")!, events);
    }

    /// <summary>Opens the gallery and presses <paramref name="button"/> until the title holds <paramref name="title"/>.</summary>
    public static SceneObject OpenGallery(BootHarness boot, SceneObject layer, string title, string button, int presses = 10)
    {
        Click(layer, "first_screen(Clone)/openGallery");
        boot.Road.Step(1);
        var gallery = layer.Transform.Find("gallery(Clone)")!.Owner;
        var pageTitle = Title(gallery);
        for (var i = 0; i < presses && !pageTitle.TextValue.Contains(title, StringComparison.Ordinal); i++)
        {
            Click(gallery, button);
            boot.Road.Step(1);
        }
        return gallery;
    }

    public static Text Title(SceneObject gallery) => gallery.Transform.Find("pageTitle")!.Owner.GetComponent<Text>()!;

    public static void Click(SceneObject root, string path) =>
        root.Transform.Find(path)!.Owner.GetComponent<Button>()!.OnClick.Invoke();
}
