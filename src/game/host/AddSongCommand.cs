namespace TempoRoad.Game;

/// <summary>
/// --add-song FILE [--name NAME]: adds the file to the player's songs in the data folder, printing the
/// stages on standard error and one line on standard output, then ends. Exit code 0 when the song
/// was added or was there already, 1 when the file was refused (the reason on standard error).
/// </summary>
public static class AddSongCommand
{
    public static int Run(HostOptions o)
    {
        // A game running on the same folder would not see the song (drop the file on its window instead).
        using var folderLock = DataFolderCheck.Claim(o);
        if (folderLock == null) return 1;
        using var log = EngineSetup.AddLogSinks(o);
        // The shipped songs' names are taken; the catalogue asset is read without loading any clip.
        Engine.Engine.Boot(EngineSetup.ToEngineOptions(o, new ManualClock(), null));
        try
        {
            var shipped = Resources.Load<CatalogueAsset>(SongCatalogue.AssetName)?.SongsAndBeats.Select(s => s.SongName ?? "").ToList() ?? new List<string>();
            string songs = OwnSongCatalogue.FolderIn(o.DataDir);
            var importer = new SongImporter(songs, shipped);
            string lastStage = "";
            try
            {
                // What an earlier run that was ended left (a copy half made, a list half written) goes first.
                SongsFolderTidy.AtStart(songs);
                var outcome = importer.Import(o.AddSong!, o.AddSongName, (stage, done) =>
                {
                    if (stage == lastStage || done >= 1f) return;
                    lastStage = stage;
                    Console.Error.WriteLine(stage + "…");
                });
                var e = outcome.Entry;
                Console.WriteLine(OneLine.Of(outcome.AlreadyAdded
                    ? $"'{Path.GetFileName(o.AddSong)}' is already among your songs as \"{e.SongName}\"."
                    : $"Added \"{e.SongName}\" ({ImportAudio.Duration(e.LengthSeconds)}, {e.TempoBpm:0.#} BPM{AddSongController.RunnerUp(e)}, {outcome.Beats} beats) to {songs}."));
                return 0;
            }
            catch (ImportRefusal refusal)
            {
                Console.Error.WriteLine(refusal.Message);
                return 1;
            }
        }
        finally { Engine.Engine.Shutdown(); }
    }
}
