using StbImageSharp;

namespace Core;

/// <summary>Reads an image file's pixel size with a real decoder, for the reskin tools' size tests.</summary>
public static class ReskinImages
{
    /// <summary>The file extensions the reskin tools treat as images.</summary>
    public static readonly string[] EXTENSIONS = [".png", ".jpg", ".jpeg"];

    /// <summary>True when the file name ends in one of the image extensions.</summary>
    public static bool IsImageFile(string path) => EXTENSIONS.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Decodes the file; its size, or the reason it is no image.</summary>
    public static bool TryDecode(string path, out int width, out int height, out string error)
    {
        width = height = 0;
        try
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            (width, height, error) = (image.Width, image.Height, "");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException or IndexOutOfRangeException)
        {
            error = e.Message;
            return false;
        }
    }
}
