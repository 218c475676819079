using System.IO.Compression;
using Veskar.Engine.Loop;

using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Update;

/// <summary>Temporary folders, package fixtures and stepping helpers of the update tests.</summary>
internal static class UpdateKit
{
    public static string NewDir(string tag)
    {
        var dir = Path.Combine(Path.GetTempPath(), "veskar-update-" + tag + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A zip whose entry names are written exactly as given (traversal fixtures), with the BCL writer.</summary>
    public static byte[] RawZip(params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.NoCompression);
                using var w = new StreamWriter(e.Open());
                w.Write(text);
            }
        }
        return ms.ToArray();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; real work (sockets, disk) runs on other threads meanwhile.</summary>
    public static void StepUntil(Player player, Func<bool> done, double seconds = 20) => Pump.Until(player, done, seconds);

    /// <summary>Waits for work of other threads without a player.</summary>
    public static void WaitFor(Func<bool> done, double seconds = 20) => Pump.Wait(done, seconds);

    public static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
