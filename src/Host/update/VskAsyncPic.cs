using Veska;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

/// <summary>
/// Shows a downloaded picture in the image of its scene object and holds one use of that download
/// while it shows it. Templates set <see cref="RemoteUrl"/>; it is read once when the component starts.
/// </summary>
public class VskAsyncPic : Component
{
    public string url = "";
    public string RemoteUrl = "";

    /// <summary>The address shown; writing another one gives the old use back first, then asks for the new picture.</summary>
    public string Url
    {
        get => url;
        set
        {
            if (value == url)
            {
                return;
            }
            var manager = ManagerLookup.Download(Player);
            if (manager is null)
            {
                DebugEx.LogError("VskAsyncPic " + Name + ": no download manager");
                return;
            }
            if (url.Length > 0)
            {
                manager.UseOver(url);
            }
            url = value ?? "";
            manager.SetPicAsync(url, loadPic);
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("RemoteUrl", ref RemoteUrl);
    }

    /// <summary>The download manager's answer; answers for an earlier address (and failures) are ignored.</summary>
    public void loadPic(string? turl)
    {
        if (turl is null || turl != url)
        {
            return;
        }
        var texture = ManagerLookup.Download(Player)?.GetTexture2D(url);
        if (texture is not null && GetComponent<Image>() is { } image)
        {
            image.Sprite = Sprite.Create(texture);
        }
    }

    /// <summary>Shows a picture decoded from <paramref name="bytes"/>, adding an image when there is none.</summary>
    public void setPic(byte[]? bytes)
    {
        var texture = PictureCodec.Decode(bytes);
        if (texture is null)
        {
            DebugEx.LogWarning("VskAsyncPic " + Name + ": the bytes are not a picture");
            return;
        }
        var image = GetComponent<Image>() ?? AddComponent<Image>();
        image.Sprite = Sprite.Create(texture);
    }

    protected override void Start()
    {
        if (RemoteUrl.Length > 0)
        {
            Url = RemoteUrl;
        }
    }

    protected override void OnDestroy()
    {
        if (url.Length > 0)
        {
            ManagerLookup.Download(Player)?.UseOver(url);
        }
    }
}
