/*
 * Raises a whole text to upper case.
 */
using System.Globalization;

namespace Velo.Strings;

public sealed class UpperCaseModifier : BaseStringModifier
{
    /// <summary>
    /// When false, the culture decides: Turkish turns "i" into "İ", not "I".
    /// </summary>
    public bool _invariant;

    public override string Modify(string text) => _invariant ? text.ToUpperInvariant() : text.ToUpper(CultureInfo.CurrentCulture);
}
