using Veskar.Engine.Gui;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Tests.Support;

/// <summary>Runs a test's drawing code in the GUI pass.</summary>
internal sealed class GuiScript : Component
{
    public Action<ImmediateGui>? Draw { get; set; }

    protected internal override void OnGui() => Draw?.Invoke(Player.Gui);
}
