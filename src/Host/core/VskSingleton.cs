namespace Veska.AssetSystem;

/// <summary>A plain-object singleton made on first read of <see cref="Instance"/> and never replaced.</summary>
public class VskSingleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();
}
