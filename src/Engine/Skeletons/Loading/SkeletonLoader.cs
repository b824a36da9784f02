/*
 * Loads a skeleton from YAML in two stages. SkeletonLoader bounds and reads the text, parses it
 * into a node tree and turns reading and parsing failures into SkeletonLoadException; TryLoadFile
 * goes through LoadFile, which goes through Parse. SkeletonReader then walks the tree section by
 * section, filling lists that later sections search by name, so the order of its calls in Read
 * matters. Animations are delegated to AnimationReader, and the finished lists become one
 * SkeletonData.
 */
using Engine.Assets;
using Engine.Logging;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Skeletons;

/// <summary>
/// Reads skeleton files (YAML, see docs/skeleton-format.md) into <see cref="SkeletonData"/>. A broken file
/// raises <see cref="SkeletonLoadException"/> naming the file, line and object; <see cref="TryLoadFile"/>
/// logs that message instead, so a bad character never stops the game.
/// </summary>
public static class SkeletonLoader
{
    /// <summary>Reads a skeleton from text; <paramref name="fileName"/> names it in messages and is its default name.</summary>
    public static SkeletonData Parse(string yaml, string fileName)
    {
        ArgumentNullException.ThrowIfNull(yaml);
        ArgumentNullException.ThrowIfNull(fileName);
        var file = new SourceFile(fileName);
        // Applied here as well as in LoadFile, because text can be handed to Parse directly. The
        // count is of characters, measured against the limit for bytes.
        if (yaml.Length > ContentLimits.MaxFileBytes)
            throw new SkeletonLoadException(fileName, 0, 0, "", $"the text has {yaml.Length} characters, over the file size limit of {ContentLimits.DescribeBytes(ContentLimits.MaxFileBytes)}");
        var stream = new YamlStream();
        try
        {
            // The depth limit wraps the event parser, so it applies while the node tree is being
            // built and not afterwards.
            stream.Load(new DepthLimitedParser(new Parser(new StringReader(yaml)), ContentLimits.MaxYamlDepth));
        }
        catch (YamlTooDeepException e)
        {
            throw new SkeletonLoadException(fileName, e.Start.Line, e.Start.Column, "", e.Problem, e);
        }
        catch (YamlException e)
        {
            throw new SkeletonLoadException(fileName, e.Start.Line, e.Start.Column, "", $"not valid YAML: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The YAML reader reports some broken input this way rather than as a YAML error (": {" then a
            // bare key; an event it cannot build a node from).
            throw new SkeletonLoadException(fileName, 0, 0, "", $"not valid YAML: {e.Message}", e);
        }
        // Empty text parses without error into a stream with no documents, so it needs its own
        // check. When there are several documents, just the first is read.
        if (stream.Documents.Count == 0)
            throw new SkeletonLoadException(fileName, 0, 0, "", "the file is empty");
        return new SkeletonReader(file, DefaultName(fileName)).Read(stream.Documents[0].RootNode);
    }

    /// <summary>Reads a skeleton file; <paramref name="displayName"/> (the content-relative name) is used in messages.</summary>
    public static SkeletonData LoadFile(string path, string? displayName = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        displayName ??= path;
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, ContentLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SkeletonLoadException(displayName, 0, 0, "", $"cannot be read: {e.Message}", e);
        }
        return Parse(text, displayName);
    }

    /// <summary>Reads a skeleton file, or logs why it cannot and returns null.</summary>
    public static SkeletonData? TryLoadFile(string path, string? displayName = null)
    {
        try
        {
            return LoadFile(path, displayName);
        }
        catch (SkeletonLoadException e)
        {
            // Only load failures end up here; a null path still throws ArgumentNullException to
            // the caller.
            Log.Error(e.Message);
            return null;
        }
    }

    private static string DefaultName(string fileName)
    {
        // "hero.yaml" gives "hero". A name such as ".yaml" has nothing before its extension, so
        // the whole file name is kept instead of an empty one.
        var name = Path.GetFileNameWithoutExtension(fileName);
        return name.Length == 0 ? fileName : name;
    }
}

/// <summary>Builds the data of one skeleton file, section by section.</summary>
internal sealed class SkeletonReader(SourceFile file, string defaultName)
{
    /// <summary>
    /// These lists grow in file order, and an item's position becomes its index. Later sections
    /// look names up in them, so a section must be read after the ones it refers to.
    /// </summary>
    private readonly List<BoneData> bones = new();
    private readonly List<SlotData> slots = new();
    private readonly List<Skin> skins = new();
    private readonly List<EventData> events = new();
    private readonly List<IkConstraintData> constraints = new();
    /// <summary>
    /// Remembers where each setup attachment was written. Slots are read before skins, so the name
    /// can only be checked later, when the slot's own map is no longer at hand.
    /// </summary>
    private readonly Dictionary<SlotData, YamlNode> setupAttachmentNodes = new();
    /// <summary>
    /// Multiplies positions, bone lengths and attachment sizes, but not angles or scale factors.
    /// Read sets it before any section is read.
    /// </summary>
    private float scale = 1f;

    public SkeletonData Read(YamlNode root)
    {
        var map = new YamlMap(file, root, "");
        var name = map.String("name") ?? defaultName;
        scale = map.Float("scale", 1f);
        // The default of 1 passes, so a failing value was written in the file and its node exists.
        if (scale <= 0f) throw file.Error(map.Get("scale")!, "scale", "must be greater than 0");

        // Slots need bones, skins need slots, and the setup attachment check needs both slots and
        // skins. Constraints need bones, and animations need bones, slots and events, so those
        // come after. Moving a call ahead of what it depends on would report valid names as
        // missing.
        ReadBones(map);
        ReadSlots(map);
        ReadSkins(map);
        CheckSetupAttachments();
        ReadEvents(map);
        ReadIk(map);

        var animations = map.Get("animations") is { } animationNode && !YamlMap.IsNull(animationNode)
            ? new AnimationReader(file, bones, slots, events, scale).ReadAll(new YamlMap(file, animationNode, "animations"))
            : [];
        // Cross-fade pairs hold Animation objects rather than names, so they can only be resolved
        // after the animations are built.
        var (defaultMix, mixes) = ReadMix(map, animations);
        map.RejectUnknownKeys();

        // The constructor marks the skins read-only, so their attachments must all be set by this
        // point.
        return new SkeletonData(name, bones.ToArray(), slots.ToArray(), skins.ToArray(), animations,
            events.ToArray(), constraints.ToArray(), defaultMix, mixes);
    }

    private void ReadBones(YamlMap map)
    {
        var list = Sequence(map, "bones", required: true)!;
        for (var i = 0; i < list.Children.Count; i++)
        {
            var path = $"bones[{i}]";
            var bone = new YamlMap(file, list.Children[i], path);
            // The path starts out with the index, for errors about the name itself, and switches
            // to the name once that is known.
            var name = bone.RequiredString("name");
            path = $"bones/{name}";
            // Names must be unique because SkeletonData builds dictionaries keyed by them; a
            // duplicate would otherwise throw there, without a position in the file.
            if (bones.Exists(b => b.Name == name)) throw file.Error(bone.Node, path, $"there is already a bone named \"{name}\"");
            BoneData? parent = null;
            if (bone.String("parent") is { } parentName)
            {
                // Only bones already added are searched, which is what guarantees the parent-first
                // order. It also rules out a bone being its own parent and any cycle, so walking
                // up the parents ends at a root.
                parent = bones.Find(b => b.Name == parentName)
                    ?? throw file.Error(bone.Get("parent")!, path, $"no bone named \"{parentName}\" comes before it (a parent is listed before its children)");
            }
            // With a scale of 0.5, an x of 40 is stored as 20, while a rotation of 40 stays 40.
            bones.Add(new BoneData(bones.Count, name, parent,
                bone.Float("x", 0f) * scale, bone.Float("y", 0f) * scale, bone.Float("rotation", 0f),
                bone.Float("scaleX", 1f), bone.Float("scaleY", 1f), bone.Float("length", 0f) * scale));
            bone.RejectUnknownKeys();
        }
        // An empty list gets past Sequence, which only rejects a missing or null one.
        if (bones.Count == 0) throw file.Error(list, "bones", "a skeleton needs at least one bone");
    }

    private void ReadSlots(YamlMap map)
    {
        var list = Sequence(map, "slots", required: false);
        if (list is null) return;
        for (var i = 0; i < list.Children.Count; i++)
        {
            var slot = new YamlMap(file, list.Children[i], $"slots[{i}]");
            var name = slot.RequiredString("name");
            var path = $"slots/{name}";
            if (slots.Exists(s => s.Name == name)) throw file.Error(slot.Node, path, $"there is already a slot named \"{name}\"");
            var boneName = slot.RequiredString("bone");
            var bone = bones.Find(b => b.Name == boneName)
                ?? throw file.Error(slot.Get("bone")!, path, $"no bone named \"{boneName}\"");
            var color = ReadColor(slot, "color", path) ?? SkeletonColor.White;
            // The index is the slot's place in the list, so the order in the file is the draw
            // order.
            var data = new SlotData(slots.Count, name, bone, slot.String("attachment"), color);
            if (data.AttachmentName is not null) setupAttachmentNodes[data] = slot.Get("attachment")!;
            slots.Add(data);
            slot.RejectUnknownKeys();
        }
    }

    private void ReadSkins(YamlMap map)
    {
        if (map.Get("skins") is not { } node || YamlMap.IsNull(node)) return;
        foreach (var (skinName, skinNode, _) in new YamlMap(file, node, "skins").Pairs)
        {
            var skinPath = $"skins/{skinName}";
            var skin = new Skin(skinName);
            // A skin written with no content is kept as an empty skin, so it can still be found by
            // name.
            if (YamlMap.IsNull(skinNode)) { skins.Add(skin); continue; }
            foreach (var (slotName, slotNode, slotKey) in new YamlMap(file, skinNode, skinPath).Pairs)
            {
                var slotPath = $"{skinPath}/{slotName}";
                var slot = slots.Find(s => s.Name == slotName)
                    ?? throw file.Error(slotKey, skinPath, $"no slot named \"{slotName}\"");
                // Entries are keyed by slot index and attachment name, so the same attachment name
                // can be used under different slots.
                foreach (var (attachmentName, attachmentNode, _) in new YamlMap(file, slotNode, slotPath).Pairs)
                    skin.SetAttachment(slot.Index, attachmentName, ReadAttachment(attachmentName, attachmentNode, $"{slotPath}/{attachmentName}"));
            }
            skins.Add(skin);
        }
    }

    private RegionAttachment ReadAttachment(string name, YamlNode node, string path)
    {
        // "head: sprites/hero/head.svg" is short for an attachment with only an image.
        if (node is YamlScalarNode scalar && !YamlMap.IsNull(scalar))
            return new RegionAttachment(name, CheckImagePath(scalar.Value!, scalar, path), 0f, 0f, 0f, 1f, 1f, 0f, 0f, 0.5f, 0.5f);

        var map = new YamlMap(file, node, path);
        var image = map.RequiredString("image");
        // A width or height left out stays 0 after scaling and so keeps its meaning of the image's
        // own size. The pivot is a fraction of that size and is not scaled.
        var attachment = new RegionAttachment(name, CheckImagePath(image, map.Get("image")!, path + "/image"),
            map.Float("x", 0f) * scale, map.Float("y", 0f) * scale, map.Float("rotation", 0f),
            map.Float("scaleX", 1f), map.Float("scaleY", 1f),
            NonNegative(map, "width", path) * scale, NonNegative(map, "height", path) * scale,
            map.Float("pivotX", 0.5f), map.Float("pivotY", 0.5f));
        map.RejectUnknownKeys();
        return attachment;
    }

    /// <summary>
    /// Returns the path with forward slashes, so "hero\head.svg" and "hero/head.svg" end up the
    /// same. RegionAttachment treats whatever does not end in .png as SVG, so it depends on the
    /// extension check here to refuse other types.
    /// </summary>
    private string CheckImagePath(string image, YamlNode node, string path)
    {
        var normalised = image.Replace('\\', '/');
        // IsPathRooted follows the rules of the running platform, so the slash and colon tests are
        // added to refuse "C:art/head.png" on systems where a drive letter has no meaning.
        if (normalised.StartsWith('/') || Path.IsPathRooted(image) || normalised.Contains(':'))
            throw file.Error(node, path, $"the image \"{image}\" must be a path relative to the content folder");
        // Whole segments are compared, so "hero/../head.svg" is refused while "head..old.svg"
        // passes.
        if (normalised.Split('/').Contains(".."))
            throw file.Error(node, path, $"the image \"{image}\" must stay inside the content folder");
        if (!normalised.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) && !normalised.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw file.Error(node, path, $"the image \"{image}\" must be an .svg or .png file");
        return normalised;
    }

    private float NonNegative(YamlMap map, string key, string path)
    {
        var value = map.Float(key, 0f);
        if (value < 0f) throw file.Error(map.Get(key)!, $"{path}/{key}", "must not be negative");
        return value;
    }

    /// <summary>
    /// One skin having the attachment is enough, and it need not be the default one. A slot without
    /// a setup attachment is skipped, since it shows nothing in the setup pose.
    /// </summary>
    private void CheckSetupAttachments()
    {
        foreach (var slot in slots)
        {
            if (slot.AttachmentName is not { } name) continue;
            if (!skins.Exists(s => s.Contains(slot.Index, name)))
                throw file.Error(setupAttachmentNodes[slot], $"slots/{slot.Name}", $"no skin has the attachment \"{name}\" for this slot");
        }
    }

    private void ReadEvents(YamlMap map)
    {
        if (map.Get("events") is not { } node || YamlMap.IsNull(node)) return;
        foreach (var (name, value, _) in new YamlMap(file, node, "events").Pairs)
        {
            // An event with nothing after its name is declared with zero values and no text.
            if (YamlMap.IsNull(value))
            {
                events.Add(new EventData(name, 0, 0f, null));
                continue;
            }
            var data = new YamlMap(file, value, $"events/{name}");
            events.Add(new EventData(name, data.Int("int", 0), data.Float("float", 0f), data.String("string")));
            data.RejectUnknownKeys();
        }
    }

    private void ReadIk(YamlMap map)
    {
        var list = Sequence(map, "ik", required: false);
        if (list is null) return;
        for (var i = 0; i < list.Children.Count; i++)
        {
            var ik = new YamlMap(file, list.Children[i], $"ik[{i}]");
            var name = ik.RequiredString("name");
            var path = $"ik/{name}";
            if (constraints.Exists(c => c.Name == name)) throw file.Error(ik.Node, path, $"there is already a constraint named \"{name}\"");

            // The cast gives null both for a missing key and for something other than a list; the
            // error points at the written node if there is one and at the whole constraint if not.
            var chainNode = ik.Get("bones") as YamlSequenceNode
                ?? throw file.Error(ik.Get("bones") ?? ik.Node, path, "\"bones\" must list one or two bones");
            if (chainNode.Children.Count is < 1 or > 2) throw file.Error(chainNode, path + "/bones", "must list one or two bones");
            var chain = new BoneData[chainNode.Children.Count];
            for (var b = 0; b < chain.Length; b++)
            {
                var boneName = (chainNode.Children[b] as YamlScalarNode)?.Value ?? "";
                chain[b] = bones.Find(x => x.Name == boneName)
                    ?? throw file.Error(chainNode.Children[b], path + "/bones", $"no bone named \"{boneName}\"");
            }
            // The parent must be direct: a chain of shoulder and hand with an elbow between them
            // is refused.
            if (chain.Length == 2 && chain[1].Parent != chain[0])
                throw file.Error(chainNode, path + "/bones", $"\"{chain[1].Name}\" must be a child of \"{chain[0].Name}\"");

            var targetName = ik.RequiredString("target");
            var target = bones.Find(x => x.Name == targetName)
                ?? throw file.Error(ik.Get("target")!, path, $"no bone named \"{targetName}\"");
            // A target below the first bone would move along with the chain that is trying to
            // reach it. Testing the first bone also covers the second, which has just been checked
            // to be its child.
            if (IsInOrBelow(target, chain[0]))
                throw file.Error(ik.Get("target")!, path, $"the target \"{targetName}\" must not hang from the bones it moves");

            var mix = ik.Float("mix", 1f);
            if (mix is < 0f or > 1f) throw file.Error(ik.Get("mix")!, path + "/mix", "must be between 0 and 1");
            // Constraints are numbered in file order, like bones and slots.
            constraints.Add(new IkConstraintData(constraints.Count, name, chain, target, mix, ik.Bool("bendPositive", true), ik.Bool("active", true)));
            ik.RejectUnknownKeys();
        }
    }

    /// <summary>
    /// Without a mix section the default cross-fade is 0 seconds and there are no pairs. Both names
    /// of a pair must belong to animations of this same file.
    /// </summary>
    private (float DefaultMix, MixTime[] Mixes) ReadMix(YamlMap map, Animation[] animations)
    {
        if (map.Get("mix") is not { } node || YamlMap.IsNull(node)) return (0f, []);
        var mix = new YamlMap(file, node, "mix");
        var defaultMix = mix.Float("default", 0f);
        if (defaultMix < 0f) throw file.Error(mix.Get("default")!, "mix/default", "must not be negative");
        var pairs = new List<MixTime>();
        if (Sequence(mix, "pairs", required: false) is { } list)
        {
            for (var i = 0; i < list.Children.Count; i++)
            {
                var path = $"mix/pairs[{i}]";
                var pair = new YamlMap(file, list.Children[i], path);
                var from = FindAnimation(pair, "from", animations, path);
                var to = FindAnimation(pair, "to", animations, path);
                var duration = pair.RequiredFloat("duration");
                if (duration < 0f) throw file.Error(pair.Get("duration")!, path + "/duration", "must not be negative");
                pairs.Add(new MixTime(from, to, duration));
                pair.RejectUnknownKeys();
            }
        }
        mix.RejectUnknownKeys();
        return (defaultMix, pairs.ToArray());
    }

    private Animation FindAnimation(YamlMap map, string key, Animation[] animations, string path)
    {
        var name = map.RequiredString(key);
        return Array.Find(animations, a => a.Name == name)
            ?? throw file.Error(map.Get(key)!, path, $"no animation named \"{name}\"");
    }

    /// <summary>
    /// Null means no colour was given and leaves the default to the caller; text that cannot be
    /// parsed throws instead of falling back.
    /// </summary>
    private SkeletonColor? ReadColor(YamlMap map, string key, string path)
    {
        var text = map.String(key);
        if (text is null) return null;
        if (SkeletonColor.TryParse(text, out var color)) return color;
        throw file.Error(map.Get(key)!, $"{path}/{key}", $"\"{text}\" is not a colour: write #RRGGBB or #RRGGBBAA");
    }

    /// <summary>
    /// A key written with a null value counts as missing. That gives null for an optional list and
    /// an error for a required one, so callers passing required: true can rely on a result.
    /// </summary>
    private YamlSequenceNode? Sequence(YamlMap map, string key, bool required)
    {
        var node = map.Get(key);
        if (node is null || YamlMap.IsNull(node))
            return required ? throw file.Error(node ?? map.Node, map.Path, $"\"{key}\" is missing") : null;
        return node as YamlSequenceNode ?? throw file.Error(node, map.Child(key), $"expected a list, found {YamlMap.Describe(node)}");
    }

    /// <summary>
    /// Walks from the bone up through its parents, counting the bone itself, and stops with false
    /// after passing a root.
    /// </summary>
    private static bool IsInOrBelow(BoneData bone, BoneData ancestor)
    {
        for (var b = bone; b is not null; b = b.Parent)
            if (b == ancestor) return true;
        return false;
    }
}
