namespace TempoRoad.Game;

/// <summary>What the host tells the player about the data folder, at the start of a run and at its end.</summary>
public static class DataFolderCheck
{
    /// <summary>Takes the folder's lock; null (after one line on standard error) when another copy of the game holds it.</summary>
    public static DataFolderLock? Claim(HostOptions o)
    {
        var folderLock = DataFolderLock.Take(o.DataDir);
        switch (folderLock.Result)
        {
            case DataFolderLock.Outcome.TakenByAnotherCopy:
                Console.Error.WriteLine($"Another copy of Tempo Road is using the data folder {o.DataDir}: close it first, or give this one its own folder with --data-dir");
                return null;
            case DataFolderLock.Outcome.FolderUnwritable:
                Console.Error.WriteLine($"[Warning] The data folder {o.DataDir} cannot be written ({folderLock.Problem}): nothing will be saved this run");
                break;
        }
        return folderLock;
    }

    /// <summary>After the engine has shut down: true (after one line) when saves were made and not one reached the disk.</summary>
    public static bool EverySaveFailed(HostOptions o)
    {
        if (Preferences.WritesFailed == 0 || Preferences.WritesSucceeded > 0) return false;
        Console.Error.WriteLine($"No save reached the data folder {o.DataDir} in this run ({Preferences.WritesFailed} attempts; {Preferences.LastSaveError})");
        return true;
    }
}
