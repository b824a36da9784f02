using Engine.Core;

namespace Velo.Strings;

/// <summary>One step of a <see cref="StringProcessor"/>.</summary>
public abstract class BaseStringModifier : Component
{
    public abstract string Modify(string text);
}
