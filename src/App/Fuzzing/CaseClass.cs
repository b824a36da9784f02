namespace App.Fuzzing;

/// <summary>What became of one fuzz case.</summary>
public enum CaseClass
{
    /// <summary>The loader refused the input and said why (an error it returned or logged).</summary>
    CleanError,

    /// <summary>The loader took the input as it is.</summary>
    Accepted,

    /// <summary>An exception escaped the loader: the game would fall over on that file.</summary>
    Unhandled,

    /// <summary>The process died (stack overflow, out of memory, a native crash).</summary>
    Signal,

    /// <summary>The loader was still busy after the time budget.</summary>
    Hang,

    /// <summary>The loader opened (or tried to open) a file outside the content folder.</summary>
    Outside,
}

/// <summary>A case's class and what shows it (the error, the exception, the file opened outside).</summary>
public readonly record struct CaseOutcome(CaseClass Class, string Detail)
{
    public bool IsFailure => Class is CaseClass.Unhandled or CaseClass.Signal or CaseClass.Hang or CaseClass.Outside;

    /// <summary>
    /// What tells one fault from another of the same class: the exception type and the frame it came from, the
    /// way the process died. Messages and paths are left out, so one fault found through many inputs counts once.
    /// </summary>
    public string Signature => Class switch
    {
        CaseClass.Unhandled => Detail.Split(" @ ", 2) is [var type, var frame] ? Head(type) + " @ " + frame : Head(Detail),
        CaseClass.Signal => Detail.Split(':', 2)[0],
        CaseClass.Outside => "outside",
        _ => Class.ToString(),
    };

    /// <summary>Whether another run failed in the same way: what minimising a case must keep.</summary>
    public bool IsSameFault(CaseOutcome other) => Class == other.Class && Signature == other.Signature;

    public override string ToString() => Detail.Length == 0 ? Names.Of(Class) : $"{Names.Of(Class)}: {Detail}";

    private static string Head(string text) => text.Split(':', 2)[0].Trim();
}

/// <summary>How classes are written on the command line, in reports and in the worker's answers.</summary>
public static class Names
{
    public static string Of(CaseClass c) => c switch
    {
        CaseClass.CleanError => "clean-error",
        CaseClass.Accepted => "accepted",
        CaseClass.Unhandled => "unhandled",
        CaseClass.Signal => "signal",
        CaseClass.Hang => "hang",
        _ => "outside",
    };

    public static bool TryParse(string text, out CaseClass c)
    {
        foreach (var value in Enum.GetValues<CaseClass>())
        {
            if (Of(value) != text) continue;
            c = value;
            return true;
        }
        c = default;
        return false;
    }
}
