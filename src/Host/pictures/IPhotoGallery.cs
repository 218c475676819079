namespace Veska;

/// <summary>The device's photo gallery: save a picture into a named album, ask for and show its permission.</summary>
public interface IPhotoGallery
{
    /// <summary>Saves the picture file into <paramref name="album"/>, naming it by <paramref name="pattern"/> ("{0}" filled by the gallery).</summary>
    PhotoPermission SaveImage(string path, string album, string pattern);

    PhotoPermission RequestPermission();

    void OpenSettings();
}
