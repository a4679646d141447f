using Pushers.Engine.UI;

namespace Pushers.Game.Platform;

/// <summary>PNG pictures shipped under the resources folder, read into textures.</summary>
public static class CPictureResources
{
    /// <summary>Reads "pictures/Name" (".png" may be left out); false with the file and the problem when it cannot.</summary>
    public static bool TryLoad(string resource_path, out Texture2D texture, out string error)
    {
        texture = null;
        string path;
        try
        {
            path = CDataPath.Join(CTextResources.DefaultRoot(), resource_path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? resource_path : resource_path + ".png");
        }
        catch (ArgumentException e)
        {
            error = $"{resource_path}: {e.Message}";
            return false;
        }
        try
        {
            texture = TextureFiles.LoadPng(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
