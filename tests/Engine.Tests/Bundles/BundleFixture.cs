using Veskar.Engine.Bundles;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Bundles;

/// <summary>A temporary folder, a headless player with its log captured, and bundles written with a random prefix.</summary>
internal sealed class BundleFixture : IDisposable
{
    public BundleFixture(int? seed = null)
    {
        Random = seed is null ? new Random() : new Random(seed.Value);
        Dir = Path.Combine(Path.GetTempPath(), "veskar-bundles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Player = new Player();
        Player.Log.MessageReceived += m => Log.Add(m);
    }

    public Random Random { get; }

    public string Dir { get; }

    public Player Player { get; }

    public List<LogMessage> Log { get; } = new();

    public IEnumerable<string> Errors => Log.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    /// <summary>Writes the bundle behind <paramref name="offset"/> random bytes; returns its path.</summary>
    public string Write(BundleWriter writer, int offset, string? fileName = null)
    {
        var prefix = new byte[offset];
        Random.NextBytes(prefix);
        var path = Path.Combine(Dir, fileName ?? writer.Name.Replace('/', '_'));
        writer.WriteFile(path, prefix);
        return path;
    }

    public void Dispose()
    {
        Player.Bundles.UnloadAll(true);
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
