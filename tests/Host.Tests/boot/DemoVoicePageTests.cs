/*
 * Plays the demo's voice page from start to finish on a booted host, with speech requests going to
 * a service the test starts itself. A held button records and its release sends the recording;
 * playback and the music buttons follow on the same page. The order matters, since playback needs
 * the recording made before it.
 */
using Veska;
using Veska.Manager;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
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
        // The provider is static and is set before the boot, so the page's request reaches this
        // service by its URL and token.
        SpeechServiceOverride.Provider = _ => new SpeechEndpoint(speech.Url, speech.Token);
        try
        {
            await using var boot = await BootHarness.StartAsync();
            var player = boot.Road.Host.Player;
            GalleryRoad.ShipContent(boot, embeddedPlatform: true);
            var (layer, events) = GalleryRoad.Boot(boot);
            var gallery = GalleryRoad.OpenGallery(boot, layer, "语音 Voice", "prev");
            var page = gallery.Transform.Find("pages/gallery_voice(Clone)/panel")!.Owner;
            Text TextOf(string path) => page.Transform.Find(path)!.Owner.GetComponent<Text>()!;

            var record = page.Transform.Find("record")!.Owner.GetComponent<Button>()!;
            // Down and up are raised by hand because GalleryRoad.Click just invokes OnClick, which
            // leaves no time to hold; the 40 frames between them are the recording.
            record.OnPointerDown(new PointerEventData(events) { Button = InputButton.Left });
            boot.Road.Step(40);
            Assert.StartsWith("录音中", TextOf("status").TextValue, StringComparison.Ordinal);
            record.OnPointerUp(new PointerEventData(events) { Button = InputButton.Left });
            boot.Road.StepUntil(() => TextOf("recognised").TextValue.EndsWith("你好", StringComparison.Ordinal), 10);
            var sent = Assert.Single(speech.Requests);
            Assert.Null(sent.Problem);

            GalleryRoad.Click(page, "playBack");
            boot.Road.StepUntil(() => ScriptHelper.MusicManager()!.IsPlayingChat(), 10);

            var music = ScriptHelper.MusicManager()!;
            GalleryRoad.Click(page, "voiceLine");
            Assert.True(music.voiceBoosted);
            GalleryRoad.Click(page, "story");
            Assert.Contains("Story", TextOf("music").TextValue, StringComparison.Ordinal);
            // The label is checked right after the click but the mode after 60 frames, so the mode
            // may take time to switch.
            boot.Road.Step(60);
            Assert.Equal(MusicManager.BGMMode.Story, music.bgmMode);
        }
        finally
        {
            // Left set, the static provider would point later tests at a disposed service.
            SpeechServiceOverride.Provider = null;
        }
    }
}
