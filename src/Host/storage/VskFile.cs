using System.Security.Cryptography;
using System.Text;
using Veska;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;

/// <summary>
/// File operations for scripts, rooted at the download folder. Every path made from a URL or a
/// script argument must stay inside that folder; one that would leave it is refused with an error.
/// </summary>
public class VskFile : Component
{
    public const string PhotoAlbum = "veska";
    public const string PhotoPattern = "photo{0}.png";

    /// <summary>Where pictures go on this machine; null means the "photo/save/" folder of the download folder.</summary>
    public static IPhotoGallery? Gallery { get; set; } = new PicturesFolderGallery();

    public static string GetFileRootPath() => Veska.AssetSystem.BundleUtils.PresistentDataPath();

    /// <summary><paramref name="filename"/> when it already starts with the root, else root + <paramref name="filename"/>.</summary>
    public static string FillLocalPath(string filename)
    {
        var root = GetFileRootPath();
        return filename.StartsWith(root, StringComparison.Ordinal) ? filename : root + filename;
    }

    /// <summary>Empties "origin" (files only, the folders stay) or creates it, and creates "custumsuit".</summary>
    public static void InitialFolder()
    {
        var root = GetFileRootPath();
        var origin = root + "origin";
        if (Directory.Exists(origin))
        {
            deleteFolder(origin);
        }
        else
        {
            Directory.CreateDirectory(origin);
        }
        var suits = root + "custumsuit";
        if (!Directory.Exists(suits))
        {
            Directory.CreateDirectory(suits);
        }
    }

    public static string Sha1file(string filename) => DigestFile(Confined(FillLocalPath(filename)), "sha1");

    public static string MD5file(string filename) => DigestFile(Confined(FillLocalPath(filename)), "md5");

    public static string Sha1Bytes(byte[] bytes) => Hex(SHA1.HashData(bytes));

    public static string MD5Bytes(byte[] bytes) => Hex(MD5.HashData(bytes));

    /// <summary>The text between the first ".com/" or ".cn/" and the next such marker; the URL itself without one; "" for null.</summary>
    public static string GetUrlRelativePath(string? url)
    {
        if (url is null)
        {
            return string.Empty;
        }
        var pieces = url.Split(new[] { ".com/", ".cn/" }, StringSplitOptions.None);
        return pieces.Length < 2 ? url : pieces[1];
    }

    /// <summary>The local path of a URL: download folder + its relative path; null (with an error) when that would leave the folder.</summary>
    public static string? UrlToLocalPath(string url)
    {
        var relative = GetUrlRelativePath(url);
        if (relative == url && Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
        {
            // No ".com/" or ".cn/" marker (an IP address with a port, another domain): the copy is named
            // after host and path, with what a file name cannot hold escaped.
            relative = SafeName(address.Authority) + SafeName(address.PathAndQuery);
        }
        var path = LocalPathGuard.Below(GetFileRootPath(), relative, out var problem);
        if (path is null)
        {
            DebugEx.LogError("Download url " + LogText.Address(url) + " has no local copy: " + problem);
        }
        return path;
    }

    /// <summary>The part after the last "/" ("" when the text ends with "/"); "" for null.</summary>
    public static string GetFileNameFromUrl(string? url)
    {
        if (url is null)
        {
            return string.Empty;
        }
        var slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[(slash + 1)..];
    }

    public static bool SaveToLoadFile(string lpath, byte[] bytes)
    {
        var path = Confined(FillLocalPath(lpath));
        var folder = GetFilePathFromUrl(path);
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        DebugEx.Log(path);
        File.WriteAllBytes(path, bytes);
        return true;
    }

    /// <summary>Root + <paramref name="Rpath"/> when that file exists, else null.</summary>
    public static string? FileExitsRelative(string Rpath)
    {
        var path = Confined(GetFileRootPath() + Rpath);
        return File.Exists(path) ? path : null;
    }

    /// <summary>True when there was nothing to delete, false after a deletion.</summary>
    public static bool Delete(string filepath)
    {
        DebugEx.Log("try to delete " + filepath);
        var path = LocalPathGuard.RequireInApp(filepath);
        if (!File.Exists(path))
        {
            return true;
        }
        File.Delete(path);
        return false;
    }

    /// <summary>Deletes the local copy of <paramref name="url"/>; true when there was nothing to delete.</summary>
    public static bool DeleteByUrl(string url)
    {
        DebugEx.Log("try to delete url file " + LogText.Address(url));
        var path = UrlToLocalPath(url);
        if (path is null || !fileExists(path))
        {
            return true;
        }
        File.Delete(path);
        return false;
    }

    public static string? Move(string oldn, string newn) =>
        move(Confined(FillLocalPath(oldn)), Confined(FillLocalPath(newn))) is null ? null : newn;

    public static string? Copy(string sourcename, string targetname, bool isRewrite) =>
        copy(FillLocalPath(sourcename), FillLocalPath(targetname), isRewrite) is null ? null : targetname;

    /// <summary>Copies a file (full paths); the source path, or null when there is no source. An existing target without <paramref name="isRewrite"/> throws.</summary>
    public static string? copy(string source, string target, bool isRewrite)
    {
        LocalPathGuard.RequireInApp(source);
        LocalPathGuard.RequireInApp(target);
        if (!File.Exists(source))
        {
            return null;
        }
        var folder = GetFilePathFromUrl(target);
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.Copy(source, target, isRewrite);
        return source;
    }

    /// <summary>Restores the downloaded file of <paramref name="url"/> from the copy kept in "origin".</summary>
    public static void CheckLocal(string url)
    {
        var local = UrlToLocalPath(url);
        var name = GetFileNameFromUrl(url);
        if (local is null || LocalPathGuard.Problem(name) is not null)
        {
            return;
        }
        Copy(GetFileRootPath() + "origin/" + name, local, true);
    }

    public static string RenameUploadFile(string oname, string submiturl)
    {
        var oldName = GetFileNameFromUrl(oname);
        var newName = GetFileNameFromUrl(submiturl);
        var result = oldName.Length == 0 ? oname : oname.Replace(oldName, newName, StringComparison.Ordinal);
        DebugEx.Log(oldName + " " + newName + " " + result);
        return result;
    }

    /// <summary>Saves a picture of the download folder to the album: 0 saved, 1 failed or refused, 3 not offered (iOS).</summary>
    public static int SaveToAlbum(string filepath)
    {
        try
        {
            var path = Confined(FillLocalPath(filepath));
            var platform = HostContext.Player.App.Platform;
            if (platform == PlatformKind.IPhone)
            {
                return 3;
            }
            var gallery = Gallery;
            if (gallery is null)
            {
                var target = GetFileRootPath() + "photo/save/" + GetFileNameFromUrl(path);
                move(path, target);
                DebugEx.Log(target);
                return 0;
            }
            switch (gallery.SaveImage(path, PhotoAlbum, PhotoPattern))
            {
                case PhotoPermission.Granted:
                    return 0;
                case PhotoPermission.Denied:
                    gallery.OpenSettings();
                    return 1;
                case PhotoPermission.ShouldAsk:
                    return gallery.RequestPermission() == PhotoPermission.Granted
                        && gallery.SaveImage(path, PhotoAlbum, PhotoPattern) == PhotoPermission.Granted ? 0 : 1;
                default:
                    return 1;
            }
        }
        catch (Exception e)
        {
            DebugEx.LogError("SaveToAlbum " + filepath + ": " + e.Message);
            return 1;
        }
    }

    public static bool OpenSettingPage() => false;

    public void GetResult(string resultstring) => DebugEx.LogError(resultstring);

    internal static bool fileExists(string filepath)
    {
        if (filepath.EndsWith('/'))
        {
            return false;
        }
        return Directory.Exists(GetFilePathFromUrl(filepath)) && File.Exists(filepath);
    }

    /// <summary>The folder of a path: the part before its last "/"; a path without "/" is its own folder.</summary>
    internal static string GetFilePathFromUrl(string url)
    {
        var slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[..slash];
    }

    internal static string? move(string oldname, string newname)
    {
        if (File.Exists(newname) || !File.Exists(oldname))
        {
            return null;
        }
        var folder = GetFilePathFromUrl(newname);
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.Move(oldname, newname);
        return newname;
    }

    internal static void fileInfoMoveTo(FileInfo file, string filepath)
    {
        var folder = GetFilePathFromUrl(filepath);
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        file.MoveTo(filepath);
    }

    /// <summary>Deletes every file of the tree, read-only ones too; the folders stay.</summary>
    internal static void deleteFolder(string dir)
    {
        foreach (var entry in Directory.GetFileSystemEntries(dir))
        {
            if (File.Exists(entry))
            {
                var attributes = File.GetAttributes(entry);
                if (attributes.ToString().Contains("ReadOnly", StringComparison.Ordinal))
                {
                    File.SetAttributes(entry, FileAttributes.Normal);
                }
                File.Delete(entry);
            }
            else
            {
                deleteFolder(entry);
            }
        }
    }

    private static string Confined(string path) => LocalPathGuard.Require(GetFileRootPath(), path);

    private static string DigestFile(string path, string algorithm)
    {
        using var stream = File.OpenRead(path);
        var hash = string.Equals(algorithm, "sha1", StringComparison.OrdinalIgnoreCase) ? SHA1.HashData(stream) : MD5.HashData(stream);
        return Hex(hash);
    }

    private static string Hex(byte[] hash)
    {
        var text = new StringBuilder(hash.Length * 2);
        foreach (var b in hash)
        {
            text.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static string SafeName(string text)
    {
        var b = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is ':' or '\\' or '%' || char.IsControl(c))
            {
                b.Append('%').Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }
        return b.ToString();
    }
}
