using System.Collections;
using StbImageSharp;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Gif;

/// <summary>
/// Decodes the frames of a <see cref="GifFile"/> into RGBA textures, a few frames per routine step
/// so that a long GIF does not stall the frame it starts in.
/// </summary>
public static class GifDecoder
{
    /// <summary>Pixels decoded per step before the routine yields to the next frame.</summary>
    public const int PixelsPerStep = 1 << 20;

    /// <summary>
    /// Routine that decodes every frame and then hands the list to <paramref name="done"/> once, or
    /// null when the image data is broken.
    /// </summary>
    public static IEnumerator DecodeFrames(GifFile file, FilterMode filter, TextureWrapMode wrap, Action<List<GifFrame>?> done)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(done);
        var frames = new List<GifFrame>(file.ImageCount);
        IEnumerator<AnimatedFrameResult>? reader = null;
        var failed = false;
        try
        {
            reader = ImageResult.AnimatedGifFramesFromStream(new MemoryStream(file.Bytes, false), ColorComponents.RedGreenBlueAlpha).GetEnumerator();
            var budget = PixelsPerStep;
            while (true)
            {
                if (!TryNext(reader, out var frame))
                {
                    failed = frames.Count == 0;
                    break;
                }
                if (frame is null)
                {
                    break;
                }
                frames.Add(ToFrame(frame, filter, wrap));
                budget -= frame.Width * frame.Height;
                if (budget <= 0)
                {
                    budget = PixelsPerStep;
                    yield return null;
                }
            }
        }
        finally
        {
            reader?.Dispose();
        }
        done(failed || frames.Count == 0 ? null : frames);
    }

    /// <summary>Decodes every frame at once; null when the image data is broken.</summary>
    public static List<GifFrame>? DecodeAll(GifFile file, FilterMode filter, TextureWrapMode wrap)
    {
        List<GifFrame>? result = null;
        var routine = DecodeFrames(file, filter, wrap, f => result = f);
        while (routine.MoveNext())
        {
        }
        return result;
    }

    /// <summary>False when the decoder threw; a null frame marks the end.</summary>
    private static bool TryNext(IEnumerator<AnimatedFrameResult> reader, out AnimatedFrameResult? frame)
    {
        try
        {
            frame = reader.MoveNext() ? reader.Current : null;
            return true;
        }
        catch (Exception)
        {
            // Broken data surfaces as many exception types; whatever it is, the caller hears of it
            // once and the frames before it stay usable.
            frame = null;
            return false;
        }
    }

    private static GifFrame ToFrame(AnimatedFrameResult frame, FilterMode filter, TextureWrapMode wrap)
    {
        // The decoder reuses one buffer for every frame: each texture takes a copy.
        var pixels = new byte[frame.Width * frame.Height * 4];
        Buffer.BlockCopy(frame.Data, 0, pixels, 0, pixels.Length);
        var texture = new Texture2D(frame.Width, frame.Height, pixels) { FilterMode = filter, WrapMode = wrap };
        return new GifFrame(texture, frame.DelayInMs / 1000f);
    }
}
