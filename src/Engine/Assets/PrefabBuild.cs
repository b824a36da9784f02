/*
 * Turns the flat node list of a Prefab into live objects in a World. Run drives three passes over
 * that list: CreateObjects fills Objects, CreateComponents fills Components, and SetMembers
 * assigns values once both are complete. The arrays share the node index, which is how parents and
 * component definitions are matched to what was built. A component or member that fails is logged
 * and skipped, so the rest of the tree is still built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// Builds one instance of a packaged tree: every object asleep, every component constructed, every member
/// set and reference resolved, and only then the root released so that the tree wakes whole.
/// </summary>
internal sealed class PrefabBuild
{
    private readonly IReadOnlyList<PrefabNode> nodes;

    private PrefabBuild(IReadOnlyList<PrefabNode> nodes)
    {
        this.nodes = nodes;
        Objects = new GameObject[nodes.Count];
        Components = new Component?[nodes.Count][];
    }

    /// <summary>The objects being built, by node index.</summary>
    public GameObject[] Objects { get; }

    /// <summary>The components of each object in data order (null where a constructor failed).</summary>
    public Component?[][] Components { get; }

    public static GameObject Run(Prefab prefab, World world, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var build = new PrefabBuild(prefab.Nodes);
        build.CreateObjects(world, parent);
        var root = build.Objects[0];
        // World placement comes after parenting and after the stored local pose, so it replaces
        // the root's stored position or rotation while scale stays as in the data.
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        build.CreateComponents(prefab.Source);
        build.SetMembers(prefab.Source);
        // Every flag is cleared before the single refresh from the root, so the refresh meets no
        // object of this tree that is still suspended.
        foreach (var obj in build.Objects) obj.suspended = false;
        world.Lifecycle.RefreshHierarchy(root);
        return root;
    }

    private void CreateObjects(World world, Transform? parent)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var obj = new GameObject(node.Name, world, suspended: true) { Tag = node.Tag, Layer = node.Layer };
            // A node's parent must come earlier in the list, or its slot in Objects would still be
            // null. A node whose parent has index 1 attaches to Objects[1]; one without a parent
            // goes under the caller's transform, or to the top of the scene when that is null.
            var parentTransform = node.Parent is null ? parent : Objects[node.Parent.Index].Transform;
            if (parentTransform is not null) obj.Transform.SetParent(parentTransform, worldPositionStays: false);
            obj.Transform.LocalPosition = node.Position;
            obj.Transform.LocalRotation = node.Rotation;
            obj.Transform.LocalScale = node.Scale;
            if (!node.Active) obj.SetActive(false);
            Objects[i] = obj;
        }
    }

    private void CreateComponents(string source)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var defs = nodes[i].Components;
            var made = new Component?[defs.Count];
            for (var c = 0; c < defs.Count; c++)
            {
                try
                {
                    made[c] = (Component)Activator.CreateInstance(defs[c].Type)!;
                    Objects[i].AttachComponent(made[c]!);
                }
                catch (Exception e)
                {
                    // Reflection wraps an exception thrown by a constructor, so the inner one is
                    // logged to show the real cause.
                    var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
                    Log.Exception(inner, $"{source}: {nodes[i].Path}: the constructor of {defs[c].Type.Name} failed.");
                    // The slot is kept as null, not removed, so component c still lines up with
                    // definition c in SetMembers.
                    made[c] = null;
                }
            }
            Components[i] = made;
        }
    }

    /// <summary>
    /// Runs as a separate pass because a value is created with access to the whole build, and may
    /// therefore need an object or component that comes later in the tree.
    /// </summary>
    private void SetMembers(string source)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var defs = nodes[i].Components;
            for (var c = 0; c < defs.Count; c++)
            {
                var component = Components[i][c];
                if (component is null) continue;
                foreach (var (member, value) in defs[c].Members)
                {
                    // The plan also receives the member's current value, which is null for a
                    // property without a getter. Catching here limits a failure to one member, and
                    // the remaining ones are still set.
                    try { member.Set(component, value.Create(this, member.Get(component))); }
                    catch (Exception e)
                    {
                        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
                        Log.Exception(inner, $"{source}: {nodes[i].Path}: setting {defs[c].Type.Name}.{member.Name} failed.");
                    }
                }
            }
        }
    }
}
