namespace Veskar.Engine.Bundles;

/// <summary>Work the registry advances once a frame; <see cref="Step"/> returns true when finished.</summary>
internal interface IBundleStep
{
    bool Step();
}
