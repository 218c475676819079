using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;
using Veskar.Speech;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's voice page as a player uses it: hold to record, let go, read the recognised text, play it back.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoVoicePageTests
{
    [Fact]
    public async Task VoicePage_RecordsRecognisesPlaysBackAndSwitchesTheMusic()
    {
        await using var speech = SpeechService.Start("demo-token-1");
        SpeechServiceOverride.Provider = _ => new SpeechEndpoint(speech.Url, speech.Token);
        try
        {
            await using var boot = await BootHarness.StartAsync();
            var player = boot.Road.Host.Player;
            BundleUtils.isEditorModel = false;
            boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
            File.WriteAllText(Path.Combine(boot.Resources, "applicationversion.txt"),
                "{ \"id\": 3, \"version\": \"1.0.5\", \"platformAddress\": \"embedded\", \"updateServerUrl\": \"" + boot.Road.Server.LookupUrl + "\" }");
            var content = Path.GetDirectoryName(UpdateRoadHarness.BuiltinResourcesFolder())!;
            new Veskar.ContentBuild.ContentBundler().Build(content, boot.Road.Shipped);
            var contentLua = Path.Combine(content, "lua");
            foreach (var file in Directory.GetFiles(contentLua, "*.lua", SearchOption.AllDirectories))
            {
                boot.Script("lua/" + Path.GetRelativePath(contentLua, file).Replace('\\', '/'), File.ReadAllText(file));
            }
            var canvas = player.Objects.FindByPath("UI/Canvas")!;
            canvas.AddComponent<Veskar.Engine.Canvas.Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            var events = player.CreateObject("EventSystem").AddComponent<EventSystem>();
            var generator = boot.AddBoot();
            boot.Road.StepUntil(() => (generator.GameManager is not null && player.Clock.TargetFrameRate == 30) || generator.FailedStep is not null);
            Assert.True(generator.FailedStep is null, string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
            boot.Road.Step(2);
            var layer = player.Objects.FindByPath("UI/Canvas/root/uiLayer")!;
            Click(layer, "first_screen(Clone)/openGallery");
            boot.Road.Step(1);
            var gallery = layer.Transform.Find("gallery(Clone)")!.Owner;
            var pageTitle = gallery.Transform.Find("pageTitle")!.Owner.GetComponent<Text>()!;
            for (var i = 0; i < 10 && !pageTitle.TextValue.Contains("语音 Voice", StringComparison.Ordinal); i++)
            {
                Click(gallery, "prev");
                boot.Road.Step(1);
            }
            var page = gallery.Transform.Find("pages/gallery_voice(Clone)/panel")!.Owner;
            Text TextOf(string path) => page.Transform.Find(path)!.Owner.GetComponent<Text>()!;

            var record = page.Transform.Find("record")!.Owner.GetComponent<Button>()!;
            record.OnPointerDown(new PointerEventData(events) { Button = InputButton.Left });
            boot.Road.Step(40);
            Assert.StartsWith("录音中", TextOf("status").TextValue, StringComparison.Ordinal);
            record.OnPointerUp(new PointerEventData(events) { Button = InputButton.Left });
            boot.Road.StepUntil(() => TextOf("recognised").TextValue.EndsWith("你好", StringComparison.Ordinal), 10);
            var sent = Assert.Single(speech.Requests);
            Assert.Null(sent.Problem);

            Click(page, "playBack");
            boot.Road.StepUntil(() => ScriptHelper.MusicManager()!.IsPlayingChat(), 10);

            var music = ScriptHelper.MusicManager()!;
            Click(page, "voiceLine");
            Assert.True(music.voiceBoosted);
            Click(page, "story");
            Assert.Contains("Story", TextOf("music").TextValue, StringComparison.Ordinal);
            boot.Road.Step(60);
            Assert.Equal(MusicManager.BGMMode.Story, music.bgmMode);
        }
        finally
        {
            SpeechServiceOverride.Provider = null;
        }
    }

    private static void Click(SceneObject root, string path) =>
        root.Transform.Find(path)!.Owner.GetComponent<Button>()!.OnClick.Invoke();
}
