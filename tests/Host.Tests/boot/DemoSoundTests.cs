/*
 * Boots the demo from freshly built bundles and follows its sound from the script call to the
 * audio samples. It checks the background tune and its fade, the volume slider and the stored
 * setting behind it, the effect and voice buttons, and the overloads called from Lua. Finally the
 * page is closed and reopened to show that the volume was kept. MusicManager holds the playing
 * sources, while the null output device records the mix without a sound card.
 */
using Veska;
using Veska.Manager;
using Veska.AssetSystem;
using Veskar.Engine.Audio;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's sound page on the content's own bundles, booted headless, heard through the recording null device.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoSoundTests
{
    [Fact]
    public async Task Demo_PlaysItsMusic_AndTheSoundPageKeepsVolumesPerUser()
    {
        await using var boot = await BootHarness.StartAsync();
        BundleUtils.isEditorModel = false;
        boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
        var content = Path.GetDirectoryName(UpdateRoadHarness.BuiltinResourcesFolder())!;
        new Veskar.ContentBuild.ContentBundler().Build(content, boot.Road.Shipped);
        foreach (var file in Directory.GetFiles(Path.Combine(content, "lua", "system")))
        {
            boot.Script("lua/system/" + Path.GetFileName(file), File.ReadAllText(file));
        }
        var player = boot.Road.Host.Player;
        var canvas = player.Objects.FindByPath("UI/Canvas")!;
        canvas.AddComponent<Veskar.Engine.Canvas.Canvas>();
        canvas.AddComponent<Veskar.Engine.Canvas.Events.GraphicRaycaster>();
        var generator = boot.AddBoot();
        // Ends when the game manager exists and the frame rate has become 30, or as soon as a boot
        // step fails; the assertion after it then prints the logged errors.
        boot.Road.StepUntil(() => (generator.GameManager is not null && player.Clock.TargetFrameRate == 30) || generator.FailedStep is not null);
        Assert.True(generator.FailedStep is null, string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
        boot.Road.Step(3);
        var lua = generator.LuaManager!.Lua!;
        var music = ScriptHelper.MusicManager()!;

        // A new user hears the tune from the bundle "audio/demo", looping, at 0.8 of full.
        Assert.Equal(true, lua.DoString("return Demo.musicStarted")![0]);
        Assert.True(music.BGMAudioSource!.IsPlaying);
        Assert.Equal("audio/demo/bgm.ogg", music.BGMAudioSource.Clip!.Name);
        Assert.True(music.BGMAudioSource.Loop);
        boot.Road.Step(40);                             // it fades in over half a second
        // The source carries the curved volume, not the 0.8 itself, so the same curve is applied
        // here. The slider further down shows the plain value.
        Assert.Equal(MusicManager.VolumeCurve(0.8f), music.BGMAudioSource.Volume, 5);
        var output = (NullAudioOutput)player.Audio.Output;
        // Recording starts only after the fade, and a single sample beyond 0.01 either way is
        // enough to show that the tune reaches the output.
        output.Recording = true;
        boot.Road.Step(3);
        Assert.Contains(output.Recorded, v => Math.Abs(v) > 0.01f);

        var page = OpenSoundPage(lua, boot, player);
        var musicSlider = page.Transform.Find("musicRow/music")!.Owner.GetComponent<Slider>()!;
        Assert.Equal(0.8f, musicSlider.Value, 5);
        Assert.Equal("80%", page.Transform.Find("musicRow/Percent")!.Owner.GetComponent<Text>()!.TextValue);

        musicSlider.Value = 0.5f;
        // The default of -1 lies outside the slider's values, so a missing key cannot pass for a
        // stored volume.
        Assert.Equal(0.5f, player.Settings.GetFloat(Util.GetKey("Music.BGMVolume"), -1));
        Assert.Equal(MusicManager.VolumeCurve(0.5f), music.BGMAudioSource.Volume, 5);

        page.Transform.Find("playEffect")!.Owner.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Contains(music.audioSourcePool, s => s!.IsPlaying && s.Clip!.Name == "audio/demo/click.wav");
        page.Transform.Find("playVoice")!.Owner.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(music.IsPlayingVoice());
        // Enough frames for the voice to end, after which the script has counted it once. Lua
        // numbers come back as doubles, hence 1.0.
        boot.Road.Step(90);
        Assert.Equal(1.0, lua.DoString("return Demo.voicesHeard")![0]);

        // Scripts reach the clip and point overloads too.
        var r = lua.DoString("""
            local m = ScriptHelper.MusicManager()
            local clip = m:GetBGVClip("audio/demo/click.wav")
            m:PlaySEInPool(clip)
            m:PlaySystem(clip, Vector3.New(1, 2, 3))
            m:PlaySEIndependently("audio/demo/click.wav", Vector3.New(0, 0, 0))
            return clip.Name, clip.Channels, m.If_playAll, m:IsPlayingChat()
            """)!;
        Assert.Equal(new object?[] { "audio/demo/click.wav", 1.0, true, false }, r);
        // Matches the two calls above that pass a point; the pooled effect is not among the
        // one-shots.
        Assert.Equal(2, player.Audio.OneShotCount);

        // Opened again, the page shows what the store holds.
        lua.DoString("Gallery.Close()");
        boot.Road.Step(1);
        var again = OpenSoundPage(lua, boot, player).Transform.Find("musicRow/music")!.Owner.GetComponent<Slider>()!;
        // The slider belongs to a newly created page, so 0.5 can only have come from the stored
        // setting, not from the old control.
        Assert.Equal(0.5f, again.Value, 5);
    }

    /// <summary>
    /// Opens the gallery by its button, then lets Lua find the page by its template name, so the
    /// test does not depend on the page order. The result is null if the page was not created.
    /// </summary>
    private static Veskar.Engine.Objects.SceneObject OpenSoundPage(Veskar.Lua.LuaVm lua, BootHarness boot, Veskar.Engine.Loop.Player player)
    {
        var screen = player.Objects.FindByPath("UI/Canvas/root/uiLayer/first_screen(Clone)")!;
        screen.Transform.Find("openGallery")!.Owner.GetComponent<Button>()!.OnClick.Invoke();
        lua.DoString("""
            for i, p in ipairs(Gallery.pages) do
                if p.template == "ui/demo/gallery_sound.template" then Gallery.Show(i) end
            end
            """);
        boot.Road.Step(1);
        return player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_sound(Clone)/panel")!;
    }
}
