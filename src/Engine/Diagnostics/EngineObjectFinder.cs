using System.Runtime.CompilerServices;
using Veskar.Engine.Assets;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Diagnostics;

/// <summary>
/// Finds every engine object in memory: a player's scene objects and their components, inactive ones
/// included, and every loaded asset still alive. Assets are held weakly, so tracking keeps nothing alive.
/// </summary>
public static class EngineObjectFinder
{
    private static readonly ConditionalWeakTable<Asset, object?> s_assets = new();

    internal static void Track(Asset asset) => s_assets.AddOrUpdate(asset, null);

    /// <summary>Every live engine object: scene objects, then each one's components, then assets.</summary>
    public static List<EngineObject> FindAll(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var found = new List<EngineObject>();
        foreach (var o in player.Objects.All)
        {
            if (!o.IsAlive)
            {
                continue;
            }
            found.Add(o);
            foreach (var c in o.Components)
            {
                if (c.IsAlive)
                {
                    found.Add(c);
                }
            }
        }
        foreach (var pair in s_assets)
        {
            if (pair.Key.IsAlive)
            {
                found.Add(pair.Key);
            }
        }
        return found;
    }

    /// <summary>Every live engine object that is a <paramref name="type"/>, objects of derived types included.</summary>
    public static List<EngineObject> FindAllOfType(Player player, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var all = FindAll(player);
        all.RemoveAll(o => !type.IsInstanceOfType(o));
        return all;
    }
}
