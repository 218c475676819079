using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Audio;

/// <summary>Sound files to clips, told apart by their first bytes: WAV ("RIFF") or Ogg Vorbis ("OggS").</summary>
public static class AudioClipDecoder
{
    public static AudioClip Decode(byte[] file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length >= 4 && file[0] == 'R' && file[1] == 'I' && file[2] == 'F' && file[3] == 'F')
        {
            return WaveDecoder.Decode(file, name);
        }
        if (file.Length >= 4 && file[0] == 'O' && file[1] == 'g' && file[2] == 'g' && file[3] == 'S')
        {
            return OggDecoder.Decode(file, name);
        }
        throw new FormatException("neither a WAV nor an Ogg Vorbis file");
    }

    /// <summary>The bundle reader of sound entries; a bad file is reported and gives no clip.</summary>
    internal static EngineObject? FromBundle(AssetDecodeContext context)
    {
        try
        {
            return Decode(context.Payload, context.Entry.Path);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            context.Bundle.Registry.LogBad(context.Bundle, context.Entry, "the sound cannot be decoded: " + e.Message);
            return null;
        }
    }
}
