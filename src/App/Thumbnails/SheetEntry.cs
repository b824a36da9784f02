namespace App.Thumbnails;

/// <summary>
/// One level of the contact sheet: its name and question, the two frames captured of it (null when there
/// is none), and why it failed to load or to solve (null when it solved).
/// </summary>
public sealed record SheetEntry(string Level, string Name, string Question, string? FirstFrame, string? SolvedFrame, SheetFailure? Failure)
{
    public bool Failed => Failure is not null;

    /// <summary>A level that could not be read or started: no frames, only the reason.</summary>
    public static SheetEntry DoesNotLoad(string level, string name, string question, string reason) =>
        new(level, name, question, null, null, new SheetFailure(SheetFailureKind.DoesNotLoad, reason));
}

public enum SheetFailureKind { DoesNotLoad, NotSolved }

public sealed record SheetFailure(SheetFailureKind Kind, string Reason)
{
    /// <summary>What the marker on the sheet says.</summary>
    public string Marker => Kind == SheetFailureKind.DoesNotLoad ? "DOES NOT LOAD" : "NOT SOLVED";
}
