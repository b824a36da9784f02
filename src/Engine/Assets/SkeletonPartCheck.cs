using Engine.Skeletons;

namespace Engine.Assets;

/// <summary>
/// The members of a tree that name an animation or a skin of a skeleton, or a track, checked against the
/// skeleton data the tree's plans lead to: what would otherwise throw only when the level plays that step.
/// </summary>
internal static class SkeletonPartCheck
{
    /// <param name="pathOf">The content path of a skeleton file, or null when it is not one of the checked files.</param>
    public static void Collect(Prefab prefab, Func<SkeletonData, string?> pathOf, List<ContentError> errors)
    {
        foreach (var node in prefab.Nodes)
        {
            foreach (var component in node.Components)
            {
                void Add(string problem) =>
                    errors.Add(new ContentError(component.Source ?? prefab.Source, component.Line, component.Column, node.Path, $"{component.Type.Name}.{problem}"));

                foreach (var (name, _, _) in MarkedMembers<TrackNumberAttribute>.Of(component.Type))
                    if (Plan(component, name) is ConstantPlan { Value: int track and < 0 })
                        Add($"{name} {track} is not a track: tracks are numbered from 0");

                foreach (var (name, mark, type) in MarkedMembers<SkeletonPartAttribute>.Of(component.Type))
                {
                    var skeletons = SkeletonsOf(prefab, Plan(component, mark.Skeleton));
                    if (skeletons.Count == 0) continue;
                    foreach (var (label, text) in Names(name, type, Plan(component, name)))
                    {
                        if (string.IsNullOrEmpty(text))
                        {
                            if (!mark.Optional) Add($"{label} is not set: it names {mark.Part} of {Describe(skeletons[0], mark, pathOf)}");
                            continue;
                        }
                        foreach (var data in skeletons)
                            if (!mark.Has(data, text)) Add($"{label} '{text}' is not {mark.Part} of {Describe(data, mark, pathOf)}");
                    }
                }
            }
        }
    }

    private static IValuePlan? Plan(PrefabComponent component, string name)
    {
        foreach (var (member, plan) in component.Members)
            if (member.Name == name) return plan;
        return null;
    }

    /// <summary>
    /// The names a member gives, labelled as messages write them. Left out of the data, a single name counts
    /// as empty (every marked member starts out empty) and a list as holding none.
    /// </summary>
    private static IEnumerable<(string Label, string? Text)> Names(string name, Type type, IValuePlan? plan)
    {
        switch (plan)
        {
            case ListPlan list:
                for (var i = 0; i < list.Items.Count; i++)
                    yield return ($"{name}[{i}]", (list.Items[i] as ConstantPlan)?.Value as string);
                break;
            case ConstantPlan { Value: null or string } constant:
                yield return (name, constant.Value as string);
                break;
            case null when type == typeof(string):
                yield return (name, null);
                break;
        }
    }

    /// <summary>Each distinct skeleton a member leads to: skeleton data itself, or the components it references.</summary>
    private static List<SkeletonData> SkeletonsOf(Prefab prefab, IValuePlan? plan)
    {
        var found = new List<SkeletonData>();
        void Add(SkeletonData? data)
        {
            if (data is not null && !found.Contains(data)) found.Add(data);
        }
        switch (plan)
        {
            case ConstantPlan { Value: SkeletonData data }: Add(data); break;
            case ReferencePlan reference: Add(Follow(prefab, reference, new HashSet<PrefabComponent>())); break;
            case ListPlan list:
                foreach (var item in list.Items)
                    if (item is ReferencePlan r) Add(Follow(prefab, r, new HashSet<PrefabComponent>()));
                break;
        }
        return found;
    }

    /// <summary>
    /// The skeleton a referenced component is built from: skeleton data it is given, else the skeleton of a
    /// component it references in turn (a skin mixer's character). Null when the data gives none (code sets it).
    /// </summary>
    private static SkeletonData? Follow(Prefab prefab, ReferencePlan reference, HashSet<PrefabComponent> seen)
    {
        if (reference.Kind != ReferenceKind.Component) return null;
        var component = prefab.Nodes[reference.Node].Components[reference.Component];
        if (!seen.Add(component)) return null;
        foreach (var (_, plan) in component.Members)
            if (plan is ConstantPlan { Value: SkeletonData data }) return data;
        foreach (var (_, plan) in component.Members)
            if (plan is ReferencePlan next && Follow(prefab, next, seen) is { } data) return data;
        return null;
    }

    private static string Describe(SkeletonData data, SkeletonPartAttribute mark, Func<SkeletonData, string?> pathOf)
    {
        var names = mark.NamesIn(data).ToList();
        var has = names.Count == 0 ? "it has none" : "it has: " + string.Join(", ", names);
        var skeleton = pathOf(data) ?? $"the skeleton \"{data.Name}\"";
        return $"{skeleton} ({has})";
    }
}
