/*
 * Turns the argument strings of the executable into a settings object that the start-up code
 * reads. Parse walks the array once, left to right, and fills a fresh instance; options that take
 * a value fetch it through TryValue, which also moves the loop index past that value. The first
 * bad argument ends the walk with null and a message, so a caller gets either a complete object or
 * an error. When an option is repeated, the later one wins.
 */
using System.Globalization;

namespace Veskar.App;

/// <summary>The options of the Veskar executable.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: Veskar [options]
          --headless         run without a window (null devices, system clock)
          --frames N         run N frames, then exit 0
          --screenshot FILE  write a PNG of the last frame (the first without --frames)
          --data DIR         persistent data folder
          --scene NAME       first scene to open from StreamingAssets/Scenes (default "initialize")
          --debug            run as a debug build
          --microphone FILE  record from a WAV file instead of the sound card (machines without one)
          --help             show this text
        """;

    public bool Headless { get; private set; }

    /// <summary>Frames to run; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Kept as typed, and null when the option is absent; the start-up code resolves it to a full
    /// path.
    /// </summary>
    public string? Screenshot { get; private set; }

    public string? DataDir { get; private set; }

    public string Scene { get; private set; } = "initialize";

    public bool Debug { get; private set; }

    public bool Help { get; private set; }

    /// <summary>A WAV file the microphone plays instead of the capture device.</summary>
    public string? MicrophoneWav { get; private set; }

    /// <summary>Parses <paramref name="args"/>; null with <paramref name="error"/> set on a bad command line.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    cl.Headless = true;
                    break;
                case "--debug":
                    cl.Debug = true;
                    break;
                case "--help" or "-h":
                    // Only sets a flag and reads on, so "--help --bogus" still ends in the
                    // unknown-option error.
                    cl.Help = true;
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1.5" fail, as
                    // does a number too big for int. Zero is refused because a Frames of 0 already
                    // means "no limit".
                    if (!TryValue(args, ref i, out var n)
                        || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number.";
                        return null;
                    }
                    cl.Frames = frames;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var shot))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }
                    cl.Screenshot = shot;
                    break;
                case "--data":
                    if (!TryValue(args, ref i, out var dir))
                    {
                        error = "--data needs a folder.";
                        return null;
                    }
                    cl.DataDir = dir;
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out var scene))
                    {
                        error = "--scene needs a scene name.";
                        return null;
                    }
                    cl.Scene = scene;
                    break;
                case "--microphone":
                    if (!TryValue(args, ref i, out var wav))
                    {
                        error = "--microphone needs a WAV file.";
                        return null;
                    }
                    cl.MicrophoneWav = wav;
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        return cl;
    }

    /// <summary>
    /// Reads the argument after the option and advances the caller's index only on success. For
    /// "--frames 60" at index 0, i becomes 1 here and the loop's own step takes it to 2, so "60" is
    /// not parsed as an option. A missing or empty argument, or one starting with "--", counts as
    /// no value: "--screenshot --debug" reports an error and does not write to a file called
    /// "--debug". A single dash passes, so "-h" can be a value.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        if (i + 1 < args.Count && args[i + 1].Length > 0 && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = string.Empty;
        return false;
    }
}
