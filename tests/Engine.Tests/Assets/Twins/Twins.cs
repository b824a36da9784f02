/*
 * Two component types share a simple name, so only their namespaces distinguish them.
 */
using Engine.Core;

namespace Engine.Tests.Assets.Left
{
    public sealed class Twin : Component { }
}

namespace Engine.Tests.Assets.Right
{
    public sealed class Twin : Component { }
}
