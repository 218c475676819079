using System.Runtime.CompilerServices;
using Veskar.Engine.Loop;

namespace Veska;

/// <summary>The main-thread hand-over of the host's network code: one dispatch per player, made on first use.</summary>
internal static class HostDispatch
{
    private static readonly ConditionalWeakTable<Player, MainThreadDispatch> s_dispatches = new();

    /// <summary>The dispatch of <paramref name="player"/>; call on its main thread the first time.</summary>
    public static MainThreadDispatch For(Player player) =>
        s_dispatches.GetValue(player, static p => MainThreadDispatch.AttachTo(p));
}
