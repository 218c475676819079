/*
 * Reads video through child processes: Open runs ffprobe, and Parse turns its JSON into the
 * VideoInfo that sizes later reads. The first ReadFrame starts the picture process, and each call
 * then takes one whole frame from its pipe. ReadAudio runs a process of its own to the end and
 * returns the whole sound at once. Error lines of both ffmpeg processes gather in one locked list,
 * which is complete for a process only once Finish has waited for it. Dispose ends a picture
 * process that is still running.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Veskar.Engine.Video;

/// <summary>
/// Decodes with the system's ffmpeg and ffprobe programs: a probe for the streams, one ffmpeg
/// process that writes raw RGBA frames to its output, another for the sound as float PCM. Only
/// local files are opened (the "file" protocol alone is allowed, so a playlist cannot reach out),
/// and arguments go one by one, never through a shell. Any error line of ffmpeg counts as a
/// damaged file, since ffmpeg itself exits 0 after a truncated one.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    private readonly string _input;
    /// <summary>
    /// Filled by the error handlers on other threads as well as by Finish, so hold its lock for
    /// each access.
    /// </summary>
    private readonly List<string> _errors = new();
    private Process? _video;
    private Stream? _frames;
    /// <summary>
    /// Set at the end of the stream and by Dispose. It keeps a later ReadFrame from starting a new
    /// process.
    /// </summary>
    private bool _ended;

    private FfmpegVideoDecoder(string input, VideoInfo info)
    {
        _input = input;
        Info = info;
    }

    /// <summary>The ffmpeg program; a bare name is looked up on the path.</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The ffprobe program.</summary>
    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>Opens decoders of this kind.</summary>
    public static IVideoDecoderFactory Factory { get; } = new FfmpegFactory();

    public VideoInfo Info { get; }

    /// <summary>
    /// The first entry is the one reported, which is why Finish puts a cut stream at the front of
    /// the list. It can be read while a process runs, but null then means only that no error has
    /// come in yet.
    /// </summary>
    public string? Error
    {
        get
        {
            lock (_errors)
            {
                return _errors.Count > 0 ? _errors[0] : null;
            }
        }
    }

    /// <summary>Probes <paramref name="path"/>; throws <see cref="VideoDecodeException"/> when it holds no readable video.</summary>
    public static FfmpegVideoDecoder Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            throw new VideoDecodeException("Video file not found: " + path);
        }
        // An absolute path behind the protocol name can never read as an option or another protocol.
        var input = "file:" + Path.GetFullPath(path);
        // Probe runs before the constructor, so a file it rejects leaves no decoder behind. The
        // path as given serves only for messages.
        return new FfmpegVideoDecoder(input, Probe(input, path));
    }

    /// <summary>
    /// Fills the first FrameBytes of the buffer and leaves any rest alone. After false, the buffer
    /// may hold part of a cut frame.
    /// </summary>
    public bool ReadFrame(Span<byte> rgba)
    {
        if (rgba.Length < Info.FrameBytes)
        {
            throw new ArgumentException("The buffer is smaller than a frame.", nameof(rgba));
        }
        if (_ended)
        {
            return false;
        }
        // Starting this late means that a decoder opened only for its info or sound runs no
        // picture process.
        _frames ??= StartVideo();
        var want = Info.FrameBytes;
        var got = 0;
        // A pipe read may return less than asked: a 640 by 360 RGBA frame is 921,600 bytes and can
        // arrive in many pieces. Zero bytes mean the output is closed.
        while (got < want)
        {
            var n = _frames.Read(rgba[got..want]);
            if (n <= 0)
            {
                break;
            }
            got += n;
        }
        if (got == want)
        {
            return true;
        }
        _ended = true;
        // Ending with nothing read is a normal end on a frame border; any bytes short of a full
        // frame mean the stream was cut.
        Finish(_video!, got > 0 ? "Video stream ends inside a frame" : null);
        return false;
    }

    /// <summary>
    /// Independent of the frames read so far. Each call decodes from the beginning, blocks until
    /// done and holds all the sound in memory, with the channels' samples interleaved.
    /// </summary>
    public float[] ReadAudio()
    {
        if (!Info.HasAudio)
        {
            return Array.Empty<float>();
        }
        var args = Common();
        // ffmpeg converts to the rate and channel count in Info, so a six-channel source limited
        // to 2 by Parse really arrives as two channels.
        args.AddRange(new[] { "-map", "0:a:0", "-vn", "-sn", "-f", "f32le", "-ac", Str(Info.Channels), "-ar", Str(Info.SampleRate), "pipe:1" });
        using var p = Start(FfmpegPath, args);
        using var collected = new MemoryStream();
        // The output must be emptied before Finish waits, or ffmpeg could block on a full pipe and
        // never exit.
        p.StandardOutput.BaseStream.CopyTo(collected);
        Finish(p, null);
        // GetBuffer avoids a copy but can be longer than what was written, hence the cut to
        // Length.
        var bytes = collected.GetBuffer().AsSpan(0, (int)collected.Length);
        // Keeps whole sample frames only. With two channels a frame is 8 bytes, so 8,003 bytes
        // give 1,000 frames and drop 3 bytes.
        var frames = bytes.Length / (4 * Info.Channels);
        return MemoryMarshal.Cast<byte, float>(bytes[..(frames * 4 * Info.Channels)]).ToArray();
    }

    public void Dispose()
    {
        _ended = true;
        // The fields are cleared first, so a second Dispose finds no process and returns.
        var p = _video;
        _video = null;
        _frames = null;
        if (p is null)
        {
            return;
        }
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        catch (Win32Exception)
        {
            // Could not be killed: it dies with its closed output.
        }
        p.Dispose();
    }

    private Stream StartVideo()
    {
        var args = Common();
        // Passthrough hands on the decoded frames without repeating or dropping any to hold a
        // steady rate. The rgba format gives each frame the same byte count, which ReadFrame
        // relies on to find the borders.
        args.AddRange(new[] { "-map", "0:v:0", "-an", "-sn", "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" });
        _video = Start(FfmpegPath, args);
        return _video.StandardOutput.BaseStream;
    }

    /// <summary>
    /// Makes a new list per call, so callers can append to it. The whitelist must stand before -i
    /// to apply to the input; -nostdin keeps ffmpeg off the host's own input, which is not
    /// redirected; the error level lets Start treat each line as a fault.
    /// </summary>
    private List<string> Common() => new() { "-nostdin", "-hide_banner", "-v", "error", "-protocol_whitelist", "file", "-i", _input };

    private Process Start(string program, List<string> args)
    {
        var p = Launch(program, args);
        // Attached before reading begins, so no line is missed. Reading in the background also
        // keeps ffmpeg from blocking on a full error pipe while the caller reads its output.
        p.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                lock (_errors)
                {
                    _errors.Add(e.Data.Trim());
                }
            }
        };
        p.BeginErrorReadLine();
        return p;
    }

    private void Finish(Process p, string? cut)
    {
        // Waits outside the lock, because the handler needs that lock to add the last lines this
        // wait is for.
        p.WaitForExit();
        lock (_errors)
        {
            if (cut is not null)
            {
                _errors.Insert(0, cut);
            }
            // The exit code is only a fallback for when no message was recorded.
            if (p.ExitCode != 0 && _errors.Count == 0)
            {
                _errors.Add("ffmpeg exited with code " + Str(p.ExitCode));
            }
        }
    }

    private static Process Launch(string program, List<string> args)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in args)
        {
            // ArgumentList does the quoting, so a path with spaces stays one argument.
            info.ArgumentList.Add(a);
        }
        try
        {
            return Process.Start(info) ?? throw new VideoDecodeException(program + " did not start");
        }
        catch (Win32Exception e)
        {
            // Thrown on when the program is missing or cannot run, as the same exception type that
            // callers already handle for bad files.
            throw new VideoDecodeException(program + " could not run (is ffmpeg installed?): " + e.Message, e);
        }
    }

    private static VideoInfo Probe(string input, string shown)
    {
        var args = new List<string> { "-v", "error", "-protocol_whitelist", "file", "-print_format", "json", "-show_streams", "-show_format", input };
        using var p = Launch(FfprobePath, args);
        // No decoder exists yet, so the probe keeps its own list. Its lines are used only when
        // ffprobe exits with a failure.
        var errors = new List<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                lock (errors)
                {
                    errors.Add(e.Data.Trim());
                }
            }
        };
        p.BeginErrorReadLine();
        var json = p.StandardOutput.ReadToEnd();
        // The bare wait also drains the error reader, so the list is complete after it.
        p.WaitForExit();
        string why;
        lock (errors)
        {
            why = string.Join(" ", errors);
        }
        if (p.ExitCode != 0)
        {
            throw new VideoDecodeException(why.Length > 0 ? why : "Not a readable video: " + shown);
        }
        try
        {
            return Parse(json, shown);
        }
        catch (JsonException e)
        {
            throw new VideoDecodeException("Unreadable probe of " + shown + ": " + e.Message, e);
        }
    }

    private static VideoInfo Parse(string json, string shown)
    {
        using var doc = JsonDocument.Parse(json);
        JsonElement? video = null, audio = null;
        if (doc.RootElement.TryGetProperty("streams", out var streams))
        {
            foreach (var s in streams.EnumerateArray())
            {
                var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                // The first real video stream and the first audio stream win; later ones are
                // ignored.
                if (type == "video" && video is null && !IsPicture(s))
                {
                    video = s;
                }
                else if (type == "audio" && audio is null)
                {
                    audio = s;
                }
            }
        }
        if (video is not { } v)
        {
            throw new VideoDecodeException("No video stream in " + shown);
        }
        var width = Int(v, "width");
        var height = Int(v, "height");
        // The limit is on the area, 67,108,864 pixels, not on each side, so 16384 by 4096 passes.
        // The cast to long keeps a product such as 70000 by 70000 from overflowing.
        if (width <= 0 || height <= 0 || (long)width * height > 8192 * 8192)
        {
            throw new VideoDecodeException("Unplayable picture size in " + shown);
        }
        // An average of "0/0" comes back as 0 and falls through to the other rate.
        var rate = Ratio(v, "avg_frame_rate") is > 0 and var avg ? avg : Ratio(v, "r_frame_rate");
        // Written as a negation so that NaN fails too. A rate of 0, or of 1000 and above, becomes
        // 30.
        if (!(rate > 0 && rate < 1000))
        {
            rate = 30;
        }
        var duration = Number(v, "duration");
        // The stream's own duration goes first, then the container's; 0 stands for unknown.
        if (!(duration > 0) && doc.RootElement.TryGetProperty("format", out var format))
        {
            duration = Number(format, "duration");
        }
        var count = Int(v, "nb_frames");
        if (count <= 0)
        {
            // Estimated when the stream gives no count: 10.01 seconds at 30 frames a second is
            // 300.3, so 300. With no duration either, it stays 0.
            count = duration > 0 ? (int)Math.Round(duration * rate) : 0;
        }
        var hasAudio = audio is { } a && Int(a, "sample_rate") > 0;
        var sampleRate = hasAudio ? Math.Clamp(Int(audio!.Value, "sample_rate"), 8000, 192000) : 0;
        // Six channels become 2 and a missing count becomes 1, so ReadAudio never divides by zero.
        var channels = hasAudio ? Math.Clamp(Int(audio!.Value, "channels"), 1, 2) : 0;
        return new VideoInfo(width, height, rate, Math.Max(0, duration), count, hasAudio, sampleRate, channels);
    }

    // Cover art in an audio file shows up as a one-picture video stream.
    private static bool IsPicture(JsonElement s) =>
        s.TryGetProperty("disposition", out var d) && d.TryGetProperty("attached_pic", out var pic) && pic.ValueKind == JsonValueKind.Number && pic.GetInt32() == 1;

    /// <summary>
    /// ffprobe writes some numbers as JSON numbers (width) and others as strings (sample_rate), so
    /// both are read. Missing, malformed or too large values give 0, which Parse takes as unknown.
    /// </summary>
    private static int Int(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            return 0;
        }
        return v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt32(out var i) => i,
            JsonValueKind.String when int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
            _ => 0,
        };
    }

    /// <summary>
    /// Takes only the string form, which ffprobe uses for durations. The invariant culture reads
    /// "10.5" alike on every machine.
    /// </summary>
    private static double Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String &&
        double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;

    /// <summary>
    /// Reads "30000/1001" as about 29.97 and a plain "25" as 25. A denominator that is not positive
    /// gives 0, so nothing is divided by zero.
    /// </summary>
    private static double Ratio(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.GetString() is not { } text)
        {
            return 0;
        }
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) ? plain : 0;
        }
        return double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var num) &&
               double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0
            ? num / den
            : 0;
    }

    private static string Str(int n) => n.ToString(CultureInfo.InvariantCulture);

    private sealed class FfmpegFactory : IVideoDecoderFactory
    {
        /// <summary>
        /// The class name is needed: a bare Open would call this method again without end.
        /// </summary>
        public IVideoDecoder Open(string path) => FfmpegVideoDecoder.Open(path);
    }
}
