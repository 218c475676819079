using Veskar.Engine.Objects;
using Veskar.Engine.Platform;

/// <summary>Switches the profiling SDK's child object for the running platform on and the other one off, once.</summary>
public class SetProfilingSdk : Component
{
    /// <summary>Names of the two direct children that carry the SDK's objects per platform.</summary>
    public const string IOS_CHILD = "ProfilingSdk_iOS";
    public const string ANDROID_CHILD = "ProfilingSdk_Android";

    protected override void Start()
    {
        var platform = Player.App.Platform;
        if (platform != PlatformKind.IPhone && platform != PlatformKind.Android)
        {
            return;
        }
        var ios = platform == PlatformKind.IPhone;
        Switch(IOS_CHILD, ios);
        Switch(ANDROID_CHILD, !ios);
    }

    private void Switch(string child, bool on)
    {
        var t = Transform.Find(child);
        if (t is not null && t.Parent == Transform && t.Owner.ActiveSelf != on)
        {
            t.Owner.SetActive(on);
        }
    }
}
