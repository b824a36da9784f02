/*
 * Ends a text with a fixed suffix, empty by default.
 */
namespace Velo.Strings;

public sealed class AppendModifier : BaseStringModifier
{
    public string _text = "";

    public override string Modify(string text) => text + _text;
}
