using Veskar.Engine.Loop;

namespace Veskar.Engine.Gui;

/// <summary>The immediate-mode GUI of a player, used from components' GUI pass.</summary>
public sealed class ImmediateGui
{
    private Player? _player;

    /// <summary>Colour applied to what is drawn next.</summary>
    public Color Color { get; set; } = Color.White;

    internal void BeginPass(Player player) => _player = player;

    internal void EndPass() => _player = null;
}
