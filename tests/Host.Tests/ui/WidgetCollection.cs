namespace Veskar.Host.Tests.UI;

/// <summary>The widgets share class-wide mesh scratch storage, so their tests never run at the same time.</summary>
[CollectionDefinition(Name)]
public sealed class WidgetCollection
{
    public const string Name = "Widgets";
}
