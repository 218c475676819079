/*
 * Plays sources and one-shots through a player whose output keeps the samples written to it. A
 * test sets up a source, calls Play, steps the player and then reads the recording, where one
 * default step is 1/60 s, or 735 stereo frames at 44100 Hz. Because the clips hold constants or
 * ramps, gain, position, looping and resampling can be worked out for a given frame. The last test
 * swaps in an output that refuses to start, to check the fallback.
 */
using Veskar.Engine.Audio;
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Audio;

/// <summary>The mixer on the recording null device: what comes out, frame by frame, on a stepped clock.</summary>
public sealed class MixerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a recording starts empty and
    /// frame 0 is the first one this test produced.
    /// </summary>
    private readonly NullAudioOutput _out = new(44100, record: true);
    private readonly Player _player;

    public MixerTests() => _player = new Player(new PlayerOptions { Audio = _out });

    private static AudioClip Constant(float left, float right, int frames, int rate = 44100)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[2 * i] = left;
            data[2 * i + 1] = right;
        }
        return AudioClip.FromInterleaved("c", data, 2, rate);
    }

    private static AudioClip Ramp(int frames, int rate, int channels = 1)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++)
        {
            // The integer division gives all channels of a frame the same value, and that value is
            // the frame's place in the clip, from 0 up to just below 1.
            data[i] = (i / channels) / (float)frames;
        }
        return AudioClip.FromInterleaved("ramp", data, channels, rate);
    }

    /// <summary>
    /// The clip is set before the caller can call Play, since Play without a clip does nothing and
    /// a later change of clip stops the source.
    /// </summary>
    private AudioSource Source(AudioClip clip)
    {
        var s = _player.CreateObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The recording is interleaved, left then right, so frame i takes up floats 2i and 2i + 1.
    /// </summary>
    private (float L, float R) Frame(int i) => (_out.Recorded[2 * i], _out.Recorded[2 * i + 1]);

    [Fact]
    public void NewSource_HasVolumeOne_CentrePan_NoLoop_AndIsSilent()
    {
        var s = _player.CreateObject("s").AddComponent<AudioSource>();
        Assert.Equal((1f, 0f, false, false), (s.Volume, s.PanStereo, s.Loop, s.IsPlaying));
        s.Play(); // no clip: nothing
        _player.Step();
        Assert.False(s.IsPlaying);
        Assert.All(_out.Recorded, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0f, 0.25f, 0.125f)]
    [InlineData(1f, -1f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f, 0.25f)]
    [InlineData(0.8f, -0.25f, 0.4f, 0.15f)]
    [InlineData(2f, 0f, 0.5f, 0.25f)]   // volume is clamped to 1
    public void VolumeAndPan_ScaleEachChannel(float volume, float pan, float left, float right)
    {
        // Pan only lowers the side it moves away from: left is scaled by min(1, 1 - pan) and right
        // by min(1, 1 + pan). For volume 0.8 and pan -0.25, left is 0.5 * 0.8 = 0.4 and right is
        // 0.25 * 0.8 * 0.75 = 0.15.
        var s = Source(Constant(0.5f, 0.25f, 44100));
        s.Volume = volume;
        s.PanStereo = pan;
        s.Play();
        _player.Step();

        Assert.Equal(735 * 2, _out.Recorded.Count);
        Assert.Equal(left, Frame(100).L, 1e-6f);
        Assert.Equal(right, Frame(100).R, 1e-6f);
    }

    [Fact]
    public void TwoSources_Sum_AndMonoFeedsBothSides()
    {
        Source(Constant(0.25f, 0.25f, 44100)).Play();
        var mono = Source(AudioClip.FromInterleaved("m", Enumerable.Repeat(0.5f, 44100).ToArray(), 1, 44100));
        mono.PanStereo = 0.5f;
        mono.Play();
        _player.Step();
        // The mono clip's 0.5 goes to both sides, and its pan of 0.5 halves the left one only. The
        // other source keeps its own centre pan.
        Assert.Equal(0.25f + 0.25f, Frame(10).L, 1e-6f);
        Assert.Equal(0.25f + 0.5f, Frame(10).R, 1e-6f);
    }

    [Fact]
    public void PlainClip_StopsExactlyAtItsEnd_AndTimeFollowsTheClock()
    {
        var clip = Ramp(4410, 44100); // 0.1 s: six frames of 735 at 60 fps
        var s = Source(clip);
        s.Play();
        _player.Step(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(3 * 735 / 44100f, s.PlaybackTime, 1e-6f);
        // Five steps make 3675 of the 4410 frames, so the source still plays. The sixth uses up
        // the rest and must stop it within that same step.
        _player.Step(2);
        Assert.True(s.IsPlaying);
        _player.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0.1f, clip.Length, 1e-6f);

        // One step beyond the end, so that the recording holds frames after the clip that can be
        // checked for silence.
        _player.Step();
        for (var i = 0; i < 4410; i++)
        {
            Assert.Equal(i / 4410f, Frame(i).L, 1e-6f);
        }
        Assert.All(_out.Recorded.Skip(4410 * 2), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void LoopingClip_WrapsSeamlessly_AndKeepsPlaying()
    {
        var s = Source(Ramp(1000, 44100));
        s.Loop = true;
        s.Play();
        _player.Step(4); // 2940 frames: almost three rounds
        Assert.True(s.IsPlaying);
        for (var i = 0; i < 2940; i++)
        {
            // Frame 1000 must be clip frame 0 again, with no gap or repeated sample at the seam.
            // 2940 frames are two full rounds and 940 frames of a third.
            Assert.Equal((i % 1000) / 1000f, Frame(i).L, 1e-6f);
        }
        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop also rewinds the source to the start.
        Assert.Equal(0f, s.PlaybackTime);
    }

    [Fact]
    public void LowerRate_IsInterpolatedToTheOutputRate()
    {
        var s = Source(Ramp(2205, 22050)); // 0.1 s
        s.Play();
        _player.Step(6);
        Assert.False(s.IsPlaying); // same length in seconds: 4410 output frames
        // Stops at output frame 4407, which is clip position 2203.5 and the last one lying between
        // two clip frames. Frame 4409 would have no right-hand neighbour to interpolate with.
        for (var i = 0; i < 4408; i++)
        {
            // Output frame i sits at clip frame i / 2: halfway frames are the mean of their neighbours.
            Assert.Equal(i / 2f / 2205f, Frame(i).L, 1e-5f);
        }
    }

    [Fact]
    public void HigherRate_EndsAfterItsLengthInOutputFrames()
    {
        var s = Source(Ramp(4800, 48000)); // 0.1 s at 48 kHz
        s.Play();
        _player.Step(5);
        Assert.True(s.IsPlaying);
        _player.Step();
        Assert.False(s.IsPlaying);
        // 4800 clip frames at a step of 48000/44100 last ceil(4410) output frames.
        var lastNonZero = Enumerable.Range(0, _out.Recorded.Count / 2).Last(i => Frame(i).L != 0f);
        Assert.InRange(lastNonZero, 4400, 4410);
        // Output frame 1000 sits at clip position 1000 * 48000 / 44100, about 1088.4, which on
        // this ramp is about 0.2268.
        Assert.Equal(1000 * 48000 / 44100f / 4800f, Frame(1000).L, 1e-5f);
    }

    [Fact]
    public void OneShot_PlaysOnceAtItsVolume_ThenLeaves()
    {
        // The clip is 735 frames long, just one step. The position is off centre, yet the left
        // level below is simply 0.5 * 0.5.
        _player.Audio.PlayClipAtPoint(Constant(0.5f, 0.5f, 735), new System.Numerics.Vector3(3, 0, 1), 0.5f);
        Assert.Equal(1, _player.Audio.OneShotCount);
        // The second step is needed so that frame 735, the first one after the clip, exists in the
        // recording.
        _player.Step(2);
        Assert.Equal(0.25f, Frame(0).L, 1e-6f);
        Assert.Equal(0f, Frame(735).L);
        Assert.Equal(0, _player.Audio.OneShotCount);
        Assert.Equal(0, _player.Audio.Mixer.VoiceCount);
    }

    [Fact]
    public void ReleasedClip_Destroyed_OrDisabledSource_GoesSilent()
    {
        var clip = Constant(0.5f, 0.5f, 44100);
        var a = Source(clip);
        a.Play();
        _player.Step();
        clip.Release();
        // For a released clip the check comes after another step, whereas disabling or destroying
        // a source below must take effect without one.
        _player.Step();
        Assert.False(a.IsPlaying);

        var b = Source(Constant(0.5f, 0.5f, 44100));
        b.Play();
        b.Enabled = false;
        Assert.False(b.IsPlaying);
        var c = Source(Constant(0.5f, 0.5f, 44100));
        c.Play();
        _player.DestroyImmediate(c.SceneObject);
        // Covers all three sources at once: none of them may leave a voice behind in the mixer.
        Assert.Equal(0, _player.Audio.Mixer.VoiceCount);
    }

    [Fact]
    public void ChangingTheClip_StopsTheSource()
    {
        var s = Source(Constant(0.5f, 0.5f, 44100));
        s.Play();
        s.Clip = Constant(0.1f, 0.1f, 10);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Documents_SetLoopVolumeAndPan_AndCopiesKeepThem()
    {
        const string doc = """{"objects":[{"name":"v","components":[{"type":"AudioSource","fields":{"loop":true,"volume":0.3,"panStereo":-0.5}}]}]}""";
        Assert.True(Veskar.Engine.Scenes.ObjectTemplate.TryParse(doc, "voice", out var template, out var error), error);
        var source = _player.Instantiate(template!)!.GetComponent<AudioSource>()!;
        Assert.Equal((true, 0.3f, -0.5f), (source.Loop, source.Volume, source.PanStereo));
        // Copies the live object instead of the template, so the values have to come from the
        // component's current state.
        var copy = _player.Instantiate(source.SceneObject)!.GetComponent<AudioSource>()!;
        Assert.Equal((true, 0.3f, -0.5f), (copy.Loop, copy.Volume, copy.PanStereo));
    }

    /// <summary>
    /// Fails to start in either of two ways, by returning false or by throwing. Write throws as
    /// well, so sending it audio after the failed start would break the test.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public bool ThrowOnStart { get; init; }
        public bool Disposed { get; private set; }
        public int SampleRate => 48000;
        public bool Start() => ThrowOnStart ? throw new IOException("no card") : false;
        public int FramesWanted(int clockFrames) => clockFrames;
        public void Write(ReadOnlySpan<float> stereo) => throw new InvalidOperationException();
        public void Dispose() => Disposed = true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeviceThatCannotStart_IsLogged_AndTheNullDeviceTakesOver(bool throws)
    {
        var broken = new BrokenOutput { ThrowOnStart = throws };
        var player = new Player(new PlayerOptions { Audio = broken });
        var warnings = new List<string>();
        // The handler is attached after the player is built, so the warning counted below has to
        // be raised later than the constructor.
        player.Log.MessageReceived += m => { if (m.Level == LogLevel.Warning) { warnings.Add(m.Text); } };
        var s = player.CreateObject("s").AddComponent<AudioSource>();
        s.Clip = Constant(0.5f, 0.5f, 100);
        s.Play();
        // The clip lasts 100 / 44100 s, far less than two steps, so a source that has finished
        // shows that the replacement device really drives the mixer.
        player.Step(2);

        Assert.IsType<NullAudioOutput>(player.Audio.Output);
        Assert.True(broken.Disposed);
        Assert.Single(warnings, w => w.Contains("null device", StringComparison.Ordinal));
        Assert.False(s.IsPlaying);
    }
}
