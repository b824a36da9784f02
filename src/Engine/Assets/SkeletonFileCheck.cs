using Engine.Skeletons;
using Engine.Skeletons.Rendering;
using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>
/// Every skeleton file under content/skeletons, whether a level names it or not: it must load, and every
/// picture its attachments name must ship with the game (a missing one leaves a slot undrawn while playing).
/// </summary>
internal static class SkeletonFileCheck
{
    public const string Folder = "skeletons/";

    /// <summary>Each skeleton file's errors, and the content path of each skeleton that loaded, for messages about it.</summary>
    public static (List<(string File, IReadOnlyList<ContentError> Errors)> Failures, Dictionary<SkeletonData, string> Paths) Run(ContentFiles files, string displayRoot)
    {
        var failures = new List<(string, IReadOnlyList<ContentError>)>();
        var paths = new Dictionary<SkeletonData, string>(ReferenceEqualityComparer.Instance);
        var skeletonFiles = files.All
            .Select(f => f.Key)
            .Where(p => p.StartsWith(Folder, StringComparison.Ordinal) && AssetCatalogue.IsYamlFile(p))
            .Order(StringComparer.Ordinal);
        foreach (var relative in skeletonFiles)
        {
            var display = displayRoot.Length == 0 ? relative : displayRoot + "/" + relative;
            var errors = new List<ContentError>();
            try
            {
                // The same load the levels' skeleton members use, so the data is the instance they hold.
                paths.TryAdd(SkeletonContentValues.Load(files, relative), relative);
                MissingPictures(files, relative, display, errors);
            }
            catch (FormatException e) when (e.InnerException is SkeletonLoadException broken)
            {
                errors.Add(new ContentError(display, (int)broken.Line, (int)broken.Column, broken.ObjectPath, broken.Problem));
            }
            catch (FormatException e)
            {
                errors.Add(new ContentError(display, 0, 0, "", e.Message));
            }
            if (errors.Count > 0) failures.Add((display, errors));
        }
        return (failures, paths);
    }

    /// <summary>
    /// Reads the skins of a file that loaded again, as YAML, for the line of each picture: the skeleton data
    /// keeps the paths but not where they were written.
    /// </summary>
    private static void MissingPictures(ContentFiles files, string relative, string display, List<ContentError> errors)
    {
        if (!files.TryGet(relative, out var full)) return;
        var stream = new YamlStream();
        using (var reader = new StreamReader(full)) stream.Load(reader);
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root) return;
        if (Child(root, "skins") is not YamlMappingNode skins) return;
        foreach (var (skinName, skin) in skins.Children)
        {
            if (skin is not YamlMappingNode slots) continue;
            foreach (var (slotName, slot) in slots.Children)
            {
                if (slot is not YamlMappingNode attachments) continue;
                foreach (var (attachmentName, attachment) in attachments.Children)
                {
                    var path = $"skins/{skinName}/{slotName}/{attachmentName}";
                    // "head: sprites/head.svg" is short for an attachment with only its picture.
                    var image = attachment as YamlScalarNode ?? Child(attachment as YamlMappingNode, "image") as YamlScalarNode;
                    if (image?.Value is not { } picture) continue;
                    var shipped = picture.Replace('\\', '/');
                    if (files.TryGet(shipped, out _)) continue;
                    if (attachment is YamlMappingNode) path += "/image";
                    errors.Add(new ContentError(display, (int)image.Start.Line, (int)image.Start.Column, path,
                        $"the picture '{picture}' is not a file under the content folder"));
                }
            }
        }
    }

    private static YamlNode? Child(YamlMappingNode? map, string key) =>
        map is not null && map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;
}
