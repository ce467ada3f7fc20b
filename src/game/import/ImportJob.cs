namespace TempoRoad.Game;

/// <summary>
/// One import running on a worker thread. The main thread reads its stage and progress each frame and
/// may cancel it; a cancel is answered at once (the job counts as over) while the worker stops at its
/// next check and clears what it wrote.
/// </summary>
public sealed class ImportJob
{
    private readonly CancellationTokenSource cancel = new();
    private readonly Task<ImportOutcome> work;
    private volatile string stage = "Starting";
    private float done;

    public ImportJob(SongImporter importer, string sourcePath, string? name)
    {
        SourcePath = sourcePath;
        work = Task.Run(() => importer.Import(sourcePath, name, Report, cancel.Token));
    }

    public string SourcePath { get; }
    public string Stage => stage;
    public float Done => Volatile.Read(ref done);
    public bool Cancelled => cancel.IsCancellationRequested;
    public bool IsOver => Cancelled || work.IsCompleted;

    /// <summary>The outcome once the work has ended well; null before, or after a refusal or cancel.</summary>
    public ImportOutcome? Outcome => !Cancelled && work.IsCompletedSuccessfully ? work.Result : null;

    /// <summary>Why the file was refused (or what went wrong), once the work has ended so.</summary>
    public string? Refusal => Cancelled || !work.IsFaulted ? null : Describe(work.Exception!.GetBaseException());

    public void Cancel() => cancel.Cancel();

    /// <summary>Waits for the worker itself (tests, the command line): after a cancel, until it has cleared up.</summary>
    public void WaitForWorker(TimeSpan timeout)
    {
        try { work.Wait(timeout); }
        catch (AggregateException) { }
    }

    private void Report(string newStage, float fraction)
    {
        stage = newStage;
        Volatile.Write(ref done, fraction);
    }

    private string Describe(Exception e)
    {
        if (e is ImportRefusal) return e.Message;
        // Not a refusal: a fault of ours. The player still gets one sentence; the log gets the rest.
        Debug.LogException(e);
        return OneLine.Of($"'{Path.GetFileName(SourcePath)}' could not be added: {e.Message}");
    }
}
