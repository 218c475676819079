namespace Veskar.Desktop.Tests.Support;

/// <summary>raylib keeps one global window: every test that draws joins this collection and shares it.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
