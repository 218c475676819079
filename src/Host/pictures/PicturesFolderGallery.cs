using System.Globalization;

namespace Veska;

/// <summary>
/// The desktop's photo gallery: a pictures folder under the user's home (the stored setting
/// <see cref="FolderSetting"/> overrides it), with each album as a sub-folder. Permission is always granted.
/// </summary>
public sealed class PicturesFolderGallery : IPhotoGallery
{
    public const string FolderSetting = "VskFile.PicturesFolder";

    /// <summary>The pictures folder: the setting when set, else "Pictures" in the user's home.</summary>
    public static string PicturesFolder
    {
        get
        {
            var settings = HostContext.Current?.Settings;
            var configured = settings is not null && settings.HasKey(FolderSetting) ? settings.GetString(FolderSetting) : string.Empty;
            return configured.Length > 0
                ? configured
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
    }

    public PhotoPermission SaveImage(string path, string album, string pattern)
    {
        var folder = Path.Combine(PicturesFolder, album);
        Directory.CreateDirectory(folder);
        for (var n = 1; ; n++)
        {
            var target = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, pattern, n));
            if (!File.Exists(target))
            {
                File.Copy(path, target);
                return PhotoPermission.Granted;
            }
        }
    }

    public PhotoPermission RequestPermission() => PhotoPermission.Granted;

    public void OpenSettings()
    {
    }
}
