using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// Writes a captured render texture as a PNG into the download folder, where the photo album helper
/// (<see cref="VskFile.SaveToAlbum"/>) picks pictures up. Main thread only.
/// </summary>
public static class VskCaptureFile
{
    /// <summary>
    /// Writes <paramref name="texture"/> to download folder + <paramref name="fileName"/>, alpha kept;
    /// false, with the reason logged, for a name that would leave the folder or a texture the device
    /// cannot read back.
    /// </summary>
    public static bool SavePng(RenderTexture? texture, string fileName)
    {
        if (texture is null || !texture.IsAlive)
        {
            DebugEx.LogError("VskCaptureFile.SavePng: no captured texture for " + fileName);
            return false;
        }
        var path = LocalPathGuard.Below(VskFile.GetFileRootPath(), fileName, out var problem);
        if (path is null)
        {
            DebugEx.LogError("VskCaptureFile.SavePng " + fileName + ": " + problem);
            return false;
        }
        var image = SceneRendering.Of(HostContext.Player).ReadImage(texture);
        if (image is null)
        {
            DebugEx.LogError("VskCaptureFile.SavePng " + fileName + ": the texture cannot be read back");
            return false;
        }
        try
        {
            // A path below the root always has a folder.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside, then moved, so a crash never leaves half a picture under the name.
            var partial = path + ".part";
            File.WriteAllBytes(partial, PngWriter.Encode(image));
            File.Move(partial, path, true);
            return true;
        }
        catch (IOException e)
        {
            DebugEx.LogError("VskCaptureFile.SavePng " + fileName + ": " + e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            DebugEx.LogError("VskCaptureFile.SavePng " + fileName + ": " + e.Message);
            return false;
        }
    }
}
