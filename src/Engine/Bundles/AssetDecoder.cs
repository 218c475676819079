using Veskar.Engine.Objects;

namespace Veskar.Engine.Bundles;

/// <summary>
/// Turns one checked, inflated payload into an engine object; returns null (after logging through
/// the context) when the payload is bad. May throw on bad data: the bundle catches and logs it.
/// </summary>
public delegate EngineObject? AssetDecoder(AssetDecodeContext context);
