using Engine.Assets;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Skeletons.Rendering;

/// <summary>Finds the pictures of attachments among the shipped content files.</summary>
internal static class SkeletonImages
{
    /// <summary>The attachment's picture, or null (logged once by the caller's cache) when it is not shipped or cannot be read.</summary>
    public static Texture? Load(RegionAttachment attachment, ContentFiles files, string owner)
    {
        if (!files.TryGet(attachment.ImagePath, out var full))
        {
            Log.Error($"{owner}: the picture '{attachment.ImagePath}' of attachment \"{attachment.Name}\" is not a file under the content folder; the slot is not drawn.");
            return null;
        }
        try
        {
            return ImageTexture.FromFile(full);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"{owner}: the picture '{attachment.ImagePath}' of attachment \"{attachment.Name}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
