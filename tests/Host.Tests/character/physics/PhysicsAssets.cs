/*
 * Serves asset text from a dictionary keyed by full path, so that a test can put JSON or a
 * serialised record under a bare name and have the loader find it, with an optional second source
 * behind it.
 */
using Veska;

namespace Veskar.Host.Tests.Character.Physics;

/// <summary>Physics data assets held in memory by name, as the manager asks for them.</summary>
internal sealed class PhysicsAssets : IPartAssets
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly IPartAssets? _fallback;

    public PhysicsAssets(IPartAssets? fallback = null) => _fallback = fallback;

    public static string PathOf(string name) => VskPath.CLOTH_PHYSO_DIR + name + ".asset";

    public PhysicsAssets Put(string name, string json)
    {
        _files[PathOf(name)] = json;
        return this;
    }

    public PhysicsAssets Put<T>(string name, T record) => Put(name, PhysicsDataReader.Write(record));

    /// <summary>
    /// An entry put here hides one of the same path in the fallback; without a fallback, unknown
    /// paths give false and null.
    /// </summary>
    public bool DoesAssetExist(string path) => _files.ContainsKey(path) || (_fallback?.DoesAssetExist(path) ?? false);

    public string? LoadText(string path) => _files.TryGetValue(path, out var text) ? text : _fallback?.LoadText(path);
}
