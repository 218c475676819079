/*
 * Tallies Update calls, so a test can read how many frames reached the component.
 */
using Veskar.Engine.Objects;

namespace Veskar.Engine.Tests.Support;

/// <summary>Counts its per-frame calls.</summary>
internal sealed class Counter : Component
{
    public int Updates { get; private set; }

    protected internal override void Update() => Updates++;
}
