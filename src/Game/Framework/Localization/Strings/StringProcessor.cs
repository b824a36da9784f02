namespace Velo.Strings;

/// <summary>Modifiers applied to a text in order; empty slots are skipped.</summary>
public sealed class StringProcessor
{
    public BaseStringModifier?[] modifiers = [];

    public string Process(string text)
    {
        foreach (var modifier in modifiers)
            if (modifier is not null) text = modifier.Modify(text);
        return text;
    }
}
