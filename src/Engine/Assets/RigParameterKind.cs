/*
 * Defines the kinds a rig parameter can be declared with and what each one takes. TryParse turns
 * the name written in a rig file into a kind, Accepts tests the shape of a given YAML value
 * against it, and Describe words the expected shape for messages. The name table and the two
 * switches are separate, so a new kind needs an entry in each: left out of a switch, it is
 * described as "any value" and accepts whatever is not null.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Engine.Assets;

/// <summary>What a rig parameter takes. A value is checked against its kind where it is given, so a use that
/// passes a list for a picture is told so at its own line, before the value reaches a member.</summary>
internal enum RigParameterKind
{
    Any,
    Text,
    Number,
    Integer,
    Bool,
    Vector,
    Colour,
    Reference,
    References,
    Picture,
    Sound,
    Key,
    Listeners,
}

internal static class RigParameterKinds
{
    /// <summary>
    /// Names are matched by exact case: "number" is known, "Number" is not.
    /// </summary>
    private static readonly Dictionary<string, RigParameterKind> byName = new(StringComparer.Ordinal)
    {
        ["any"] = RigParameterKind.Any,
        ["text"] = RigParameterKind.Text,
        ["number"] = RigParameterKind.Number,
        ["integer"] = RigParameterKind.Integer,
        ["bool"] = RigParameterKind.Bool,
        ["vector"] = RigParameterKind.Vector,
        ["colour"] = RigParameterKind.Colour,
        ["reference"] = RigParameterKind.Reference,
        ["references"] = RigParameterKind.References,
        ["picture"] = RigParameterKind.Picture,
        ["sound"] = RigParameterKind.Sound,
        ["key"] = RigParameterKind.Key,
        ["listeners"] = RigParameterKind.Listeners,
    };

    public static string Names => string.Join(", ", byName.Keys);

    /// <summary>
    /// On failure kind comes out as Any, the enum's zero value, so callers have to check the result
    /// before using it.
    /// </summary>
    public static bool TryParse(string name, out RigParameterKind kind) => byName.TryGetValue(name, out kind);

    /// <summary>What a value of the kind looks like, for messages.</summary>
    public static string Describe(RigParameterKind kind) => kind switch
    {
        RigParameterKind.Text => "a text",
        RigParameterKind.Number => "a number",
        RigParameterKind.Integer => "an integer",
        RigParameterKind.Bool => "true or false",
        RigParameterKind.Vector => "a list of 2 to 4 numbers",
        RigParameterKind.Colour => "a colour (#RRGGBB, #RRGGBBAA or a list of 3 or 4 channels)",
        RigParameterKind.Reference => "a reference (\"#id\" or a path)",
        RigParameterKind.References => "a list of references",
        RigParameterKind.Picture => "a picture (a file path or a map with 'file')",
        RigParameterKind.Sound => "a sound file path",
        RigParameterKind.Key => "the key of a packaged object",
        RigParameterKind.Listeners => "a list of listeners ({ target, method, argument })",
        _ => "any value",
    };

    /// <summary>Whether a value has the kind's shape; members still check the value itself when it lands.</summary>
    public static bool Accepts(RigParameterKind kind, YamlNode value)
    {
        // Nulls are settled before the shapes, because a null is a scalar and would fail the list
        // test of References and Listeners. Number, Integer, Bool, Vector and Colour refuse it.
        if (PrefabReader.IsNull(value)) return kind is RigParameterKind.Any or RigParameterKind.Text or RigParameterKind.Reference
            or RigParameterKind.References or RigParameterKind.Picture or RigParameterKind.Sound or RigParameterKind.Key
            or RigParameterKind.Listeners;
        // Only the shape is tested, and quoting is ignored, so "5" in quotes passes as a number.
        // [1, 2] is a vector and [1] is not; a colour text needs just its leading '#' here; an
        // empty list passes as References, since there is no entry to fail. Integer has to fit a
        // long, so 3.5 is refused.
        return kind switch
        {
            RigParameterKind.Text or RigParameterKind.Sound or RigParameterKind.Key => value is YamlScalarNode,
            RigParameterKind.Number => IsNumber(value),
            RigParameterKind.Integer => value is YamlScalarNode { Value: { } i } && long.TryParse(i, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
            RigParameterKind.Bool => value is YamlScalarNode { Value: "true" or "false" or "True" or "False" or "TRUE" or "FALSE" },
            RigParameterKind.Vector => value is YamlSequenceNode { Children.Count: >= 2 and <= 4 } v && v.Children.All(IsNumber)
                || value is YamlMappingNode m && m.Children.All(p => p.Key is YamlScalarNode { Value: "x" or "y" or "z" or "w" } && IsNumber(p.Value)),
            RigParameterKind.Colour => value is YamlScalarNode { Value: ['#', ..] }
                || value is YamlSequenceNode { Children.Count: 3 or 4 } c && c.Children.All(IsNumber),
            RigParameterKind.Reference => value is YamlScalarNode { Value.Length: > 0 },
            RigParameterKind.References => value is YamlSequenceNode r && r.Children.All(n => n is YamlScalarNode { Value.Length: > 0 }),
            RigParameterKind.Picture => value is YamlScalarNode { Value.Length: > 0 } || value is YamlMappingNode,
            RigParameterKind.Listeners => value is YamlSequenceNode l && l.Children.All(n => n is YamlMappingNode),
            _ => true,
        };
    }

    /// <summary>
    /// The invariant culture keeps files readable the same way on every machine: 1.5 and 1e3 pass,
    /// 1,5 does not. NaN and infinities parse as floats, so the finite test has to turn them away.
    /// </summary>
    private static bool IsNumber(YamlNode node) =>
        node is YamlScalarNode { Value: { } s } && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);
}
