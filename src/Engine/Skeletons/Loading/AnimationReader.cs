/*
 * Turns the animations section into Animation objects, resolving bone, slot and event names
 * against the lists handed to the constructor, so those must be filled before ReadAll runs. For
 * each animation, Read walks the bones, slots and events maps; Keys checks each key list, and
 * ReadCurve, ReadAttachmentKeys or ReadEvents turns it into arrays for a timeline. While doing so,
 * Read remembers the latest key time, which becomes the duration or is checked against the one
 * given. Failures leave as exceptions built by the source file from the offending node and its
 * path.
 */
using YamlDotNet.RepresentationModel;

namespace Engine.Skeletons;

/// <summary>Reads the "animations" section of a skeleton file: timelines of bones and slots, and event keys.</summary>
internal sealed class AnimationReader(SourceFile file, List<BoneData> bones, List<SlotData> slots, List<EventData> events, float scale)
{
    public Animation[] ReadAll(YamlMap animations)
    {
        var result = new List<Animation>();
        foreach (var (name, node, _) in animations.Pairs)
            result.Add(Read(name, new YamlMap(file, node, $"animations/{name}")));
        return result.ToArray();
    }

    private Animation Read(string name, YamlMap map)
    {
        var timelines = new List<Timeline>();
        // The latest key time seen so far and the node it came from; the node lets a duration
        // error point at the key that lies too late.
        var lastKey = 0f;
        var lastKeyNode = map.Node;

        if (map.Get("bones") is { } bonesNode && !YamlMap.IsNull(bonesNode))
        {
            foreach (var (boneName, boneNode, boneKey) in new YamlMap(file, bonesNode, map.Child("bones")).Pairs)
            {
                var bonePath = $"{map.Path}/bones/{boneName}";
                // Timelines store the bone's index rather than its name, so an unknown name has to
                // fail here, where the key node still gives a position.
                var bone = bones.Find(b => b.Name == boneName) ?? throw file.Error(boneKey, map.Child("bones"), $"no bone named \"{boneName}\"");
                var boneMap = new YamlMap(file, boneNode, bonePath);
                foreach (var (kind, keysNode, kindKey) in boneMap.Pairs)
                {
                    var keys = Keys(keysNode, $"{bonePath}/{kind}");
                    // Only translation is multiplied by the file's scale, because it is a
                    // distance; angles and scale factors do not depend on units. A component left
                    // out falls back to a neutral value: 0 for angle and offset, 1 for scale.
                    Timeline timeline = kind switch
                    {
                        "rotate" => ReadCurve(keys, 1, (k, v) => v[0] = k.Float("angle", 0f),
                            (t, v, c) => new BoneRotateTimeline(bone.Index, t, v, c)),
                        "translate" => ReadCurve(keys, 2, (k, v) => { v[0] = k.Float("x", 0f) * scale; v[1] = k.Float("y", 0f) * scale; },
                            (t, v, c) => new BoneTranslateTimeline(bone.Index, t, v, c)),
                        "scale" => ReadCurve(keys, 2, (k, v) => { v[0] = k.Float("x", 1f); v[1] = k.Float("y", 1f); },
                            (t, v, c) => new BoneScaleTimeline(bone.Index, t, v, c)),
                        _ => throw file.Error(kindKey, bonePath, $"unknown bone timeline \"{kind}\" (use rotate, translate or scale)"),
                    };
                    Track(timeline, keys);
                }
            }
        }

        if (map.Get("slots") is { } slotsNode && !YamlMap.IsNull(slotsNode))
        {
            foreach (var (slotName, slotNode, slotKey) in new YamlMap(file, slotsNode, map.Child("slots")).Pairs)
            {
                var slotPath = $"{map.Path}/slots/{slotName}";
                var slot = slots.Find(s => s.Name == slotName) ?? throw file.Error(slotKey, map.Child("slots"), $"no slot named \"{slotName}\"");
                foreach (var (kind, keysNode, kindKey) in new YamlMap(file, slotNode, slotPath).Pairs)
                {
                    var keys = Keys(keysNode, $"{slotPath}/{kind}");
                    // Colours take the shared curve path with four components per key, while
                    // attachment names cannot be blended and get a reader without curves.
                    Timeline timeline = kind switch
                    {
                        "attachment" => ReadAttachmentKeys(slot, keys),
                        "color" => ReadCurve(keys, 4, (k, v) =>
                            {
                                var color = ReadColor(k);
                                v[0] = color.R; v[1] = color.G; v[2] = color.B; v[3] = color.A;
                            },
                            (t, v, c) => new SlotColorTimeline(slot.Index, t, v, c)),
                        _ => throw file.Error(kindKey, slotPath, $"unknown slot timeline \"{kind}\" (use attachment or color)"),
                    };
                    Track(timeline, keys);
                }
            }
        }

        var eventTimeline = EventTimeline.Empty;
        if (map.Get("events") is { } eventsNode && !YamlMap.IsNull(eventsNode))
        {
            var keys = Keys(eventsNode, map.Child("events"));
            eventTimeline = ReadEvents(keys);
            // Keys has already enforced time order, so the last event is the latest. Events count
            // towards the length too: bone keys ending at 1 s and an event at 1.2 s give a
            // duration of 1.2 s when none is written.
            if (eventTimeline.Count > 0 && eventTimeline[^1].Time >= lastKey)
            {
                lastKey = eventTimeline[^1].Time;
                lastKeyNode = keys[^1].Node;
            }
        }

        float duration;
        if (map.Get("duration") is { } durationNode)
        {
            duration = YamlMap.ParseFloat(file, durationNode, map.Child("duration"));
            if (duration < 0f) throw file.Error(durationNode, map.Child("duration"), "must not be negative");
            // A written duration may exceed the last key, which leaves a hold at the end, but may
            // not cut keys off: 2 s with a last key at 1.5 s passes, 1 s throws. Equality is
            // allowed.
            if (duration < lastKey)
                throw file.Error(lastKeyNode, map.Path, $"a key at {lastKey} s lies past the animation's duration of {duration} s");
        }
        else
        {
            // With no keys at all this is 0, the starting value of lastKey.
            duration = lastKey;
        }
        map.RejectUnknownKeys();
        return new Animation(name, duration, timelines.ToArray(), eventTimeline);

        // Adds the timeline and moves the captured lastKey and lastKeyNode forward if it ends
        // later. It relies on keys being the list the timeline was built from, so that the last
        // entry of one matches the last of the other.
        void Track(Timeline timeline, List<YamlMap> keys)
        {
            timelines.Add(timeline);
            if (timeline.KeyCount > 0 && timeline.LastKeyTime >= lastKey)
            {
                lastKey = timeline.LastKeyTime;
                lastKeyNode = keys[^1].Node;
            }
        }
    }

    /// <summary>
    /// Checks the times of a whole key list before any reader interprets the values, so the readers
    /// can take order and a non-empty list for granted. A key without a time counts as 0. Equal
    /// neighbours pass, so 0, 0.5, 0.5 is accepted and 0, 0.5, 0.2 throws.
    /// </summary>
    private List<YamlMap> Keys(YamlNode node, string path)
    {
        var list = node as YamlSequenceNode ?? throw file.Error(node, path, $"expected a list of keys, found {YamlMap.Describe(node)}");
        if (list.Children.Count == 0) throw file.Error(list, path, "needs at least one key");
        var keys = new List<YamlMap>(list.Children.Count);
        var previous = 0f;
        for (var i = 0; i < list.Children.Count; i++)
        {
            var key = new YamlMap(file, list.Children[i], $"{path}[{i}]");
            var time = key.Float("time", 0f);
            // A negative time can only come from a written value, since the default is 0, so the
            // time node exists here.
            if (time < 0f) throw file.Error(key.Get("time")!, key.Child("time"), "must not be negative");
            if (i > 0 && time < previous)
                throw file.Error(key.Get("time") ?? key.Node, key.Child("time"), $"keys must be in time order: {time} s comes after {previous} s");
            previous = time;
            keys.Add(key);
        }
        return keys;
    }

    /// <summary>
    /// Packs the keys into parallel arrays: one time and one curve per key, and the values laid end
    /// to end. With two components, key 2 occupies values 4 and 5. The create callback receives the
    /// arrays and wraps them in the timeline type the caller wants.
    /// </summary>
    private T ReadCurve<T>(List<YamlMap> keys, int components, Action<YamlMap, float[]> readValues, Func<float[], float[], Curve[], T> create)
    {
        var times = new float[keys.Count];
        var values = new float[keys.Count * components];
        var curves = new Curve[keys.Count];
        // One buffer serves all keys, so readValues must write each component every time; one it
        // skipped would carry over the previous key's value.
        var one = new float[components];
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            times[i] = key.Float("time", 0f);
            readValues(key, one);
            Array.Copy(one, 0, values, i * components, components);
            curves[i] = ReadCurveOf(key);
            key.RejectUnknownKeys();
        }
        return create(times, values, curves);
    }

    /// <summary>
    /// A missing or null curve means linear. Otherwise a scalar must be one of the two known names
    /// and a list must have exactly four numbers; other shapes fall through to the final error.
    /// </summary>
    private Curve ReadCurveOf(YamlMap key)
    {
        var node = key.Get("curve");
        if (node is null || YamlMap.IsNull(node)) return Curve.Linear;
        var path = key.Child("curve");
        if (node is YamlScalarNode { Value: { } name })
        {
            return name switch
            {
                "linear" => Curve.Linear,
                "stepped" => Curve.Stepped,
                _ => throw file.Error(node, path, $"unknown curve \"{name}\" (use linear, stepped or [x1, y1, x2, y2])"),
            };
        }
        if (node is YamlSequenceNode { Children.Count: 4 } points)
        {
            var x1 = YamlMap.ParseFloat(file, points.Children[0], path);
            var y1 = YamlMap.ParseFloat(file, points.Children[1], path);
            var x2 = YamlMap.ParseFloat(file, points.Children[2], path);
            var y2 = YamlMap.ParseFloat(file, points.Children[3], path);
            // Keeping both x values within 0 to 1 stops the bezier from running backwards in x, so
            // each x has a single y. The y values are left free and may overshoot.
            if (x1 is < 0f or > 1f || x2 is < 0f or > 1f)
                throw file.Error(node, path, "the bezier's x1 and x2 must lie between 0 and 1");
            return Curve.Bezier(x1, y1, x2, y2);
        }
        throw file.Error(node, path, "a curve is linear, stepped or [x1, y1, x2, y2]");
    }

    private SlotAttachmentTimeline ReadAttachmentKeys(SlotData slot, List<YamlMap> keys)
    {
        var times = new float[keys.Count];
        var names = new string?[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            times[i] = key.Float("time", 0f);
            // An absent name is told apart from a written null: the first is an error, the second
            // is stored as null and hides the slot from that key on.
            if (key.Get("name") is null) throw file.Error(key.Node, key.Path, "\"name\" is missing (write name: null to hide the slot)");
            names[i] = key.String("name");
            key.RejectUnknownKeys();
        }
        return new SlotAttachmentTimeline(slot.Index, times, names);
    }

    /// <summary>
    /// The colour is required in a key, unlike a slot's setup colour, which falls back to white.
    /// </summary>
    private SkeletonColor ReadColor(YamlMap key)
    {
        var text = key.String("color") ?? throw file.Error(key.Node, key.Path, "\"color\" is missing");
        return SkeletonColor.TryParse(text, out var color)
            ? color
            : throw file.Error(key.Get("color")!, key.Child("color"), $"\"{text}\" is not a colour: write #RRGGBB or #RRGGBBAA");
    }

    private EventTimeline ReadEvents(List<YamlMap> keys)
    {
        var result = new AnimationEvent[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            var name = key.RequiredString("name");
            var data = events.Find(e => e.Name == name)
                ?? throw file.Error(key.Get("name")!, key.Path, $"no event named \"{name}\" (declare it under the top-level events)");
            // Each value falls back to the event's default separately, so a key can override only
            // the number and keep the text. A string that reads as null also takes the default.
            result[i] = new AnimationEvent(key.Float("time", 0f), data,
                key.Int("int", data.Int), key.Float("float", data.Float), key.String("string") ?? data.String);
            key.RejectUnknownKeys();
        }
        return new EventTimeline(result);
    }
}
