using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Skeletons.Rendering;

/// <summary>One material per skeleton data, shared by every renderer that draws a skeleton of it.</summary>
public static class SkeletonMaterials
{
    private static readonly ConditionalWeakTable<SkeletonData, Material> shared = new();

    public static Material For(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return shared.GetValue(data, static d => new Material(Shader.Default) { Name = "Skeleton/" + d.Name });
    }
}
