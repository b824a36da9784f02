namespace App.Fuzzing;

/// <summary>
/// The child side: reads the path of one case file per line from standard input, runs it and answers one
/// line per case on standard output. A case that kills this process or never answers is the parent's to see.
/// </summary>
public static class Worker
{
    public const string AnswerPrefix = "@case ";

    public static int Serve(string contentRoot, string workFolder, TextReader input, TextWriter output)
    {
        var executor = new CaseExecutor(contentRoot, workFolder);
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            CaseOutcome outcome;
            var caseRoot = "";
            try
            {
                outcome = executor.Run(FuzzCase.Read(line), out caseRoot);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                outcome = new CaseOutcome(CaseClass.CleanError, "the case could not be staged: " + e.Message);
            }
            output.WriteLine(AnswerPrefix + Names.Of(outcome.Class) + "\t" + caseRoot + "\t" + outcome.Detail.ReplaceLineEndings(" "));
            output.Flush();
        }
        return 0;
    }

    /// <summary>Reads "@case CLASS\tCASE-FOLDER\tDETAIL"; the folder tells the tracer which markers were this case's.</summary>
    public static bool TryParseAnswer(string line, out CaseOutcome outcome, out string caseRoot)
    {
        outcome = default;
        caseRoot = "";
        if (!line.StartsWith(AnswerPrefix, StringComparison.Ordinal)) return false;
        var parts = line[AnswerPrefix.Length..].Split('\t', 3);
        if (parts.Length < 3 || !Names.TryParse(parts[0], out var c)) return false;
        outcome = new CaseOutcome(c, parts[2]);
        caseRoot = parts[1];
        return true;
    }
}
