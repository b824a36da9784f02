/*
 * Keeps one worker process and one uniquely named temporary folder for its whole life and passes
 * each case to that worker, so it must be disposed to remove both.
 */
namespace App.Fuzzing;

/// <summary>Classifies saved cases one by one in a worker of their own, as a campaign would have.</summary>
public sealed class CaseReplayer : IDisposable
{
    private readonly string session = Path.Combine(Path.GetTempPath(), "puzzle-fuzz-replay-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly WorkerProcess worker;

    public CaseReplayer(string contentRoot, bool traceFileAccess, TimeSpan? caseBudget = null)
    {
        Directory.CreateDirectory(session);
        worker = new WorkerProcess(contentRoot, session, traceFileAccess ? OpenTrace.FindStrace() : null, caseBudget ?? TimeSpan.FromSeconds(5));
    }

    public bool ChecksFileAccess => worker.ChecksFileAccess;

    public CaseOutcome Run(FuzzCase fuzzCase) => worker.Run(fuzzCase);

    public void Dispose()
    {
        // The worker was given this folder, so it is disposed first; a folder that still cannot be
        // deleted is left behind silently.
        worker.Dispose();
        try { Directory.Delete(session, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
