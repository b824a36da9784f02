namespace Engine.Assets;

/// <summary>The outcome of checking every packaged object of a content folder.</summary>
public sealed record ValidationReport(int Checked, IReadOnlyList<(string File, string Message)> Failures)
{
    public bool Ok => Failures.Count == 0;
}

/// <summary>Loads every packaged object of a catalogue, as the game would, and collects what fails.</summary>
public static class ContentValidator
{
    public static ValidationReport Validate(AssetDatabase database)
    {
        var failures = new List<(string, string)>();
        foreach (var problem in database.Catalogue.Problems) failures.Add((problem.Source, problem.ToString()));
        var count = 0;
        foreach (var entry in database.Catalogue.Entries)
        {
            count++;
            if (database.ReadFile(entry, out var error) is null) failures.Add((entry.DisplayPath, error));
        }
        return new ValidationReport(count, failures);
    }
}
