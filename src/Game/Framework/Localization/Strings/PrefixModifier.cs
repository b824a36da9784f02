/*
 * Starts a text with a fixed prefix, empty by default.
 */
namespace Velo.Strings;

public sealed class PrefixModifier : BaseStringModifier
{
    public string _prefix = "";

    public override string Modify(string text) => _prefix + text;
}
