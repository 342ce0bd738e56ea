using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// The board in play's own file in the data folder, <c>board.json</c>: a store like the
/// preferences (the same durable write, the same care with a damaged or unopenable file) holding
/// the one record that changes with every move, so that a move writes a few kilobytes and the
/// preferences are written only when one of their records changes.
/// </summary>
internal static class BoardFile
{
    public const string FileName = "board.json";

    /// <summary>Opens the data folder's board file, written in the background, with a board an older build kept among the preferences moved into it.</summary>
    public static FilePreferenceStore Open(string dataFolder, FilePreferenceStore preferences, Logger log, IClock clock)
    {
        var board = new FilePreferenceStore(Path.Combine(dataFolder, FileName), log, clock, writeInBackground: true);
        MoveOver(preferences, board, log);
        return board;
    }

    /*
     * The board is on the disk in its own file before it leaves the preferences, so a run that dies
     * in between leaves it in both places, never in neither; the next start moves it again. The
     * preferences' board always wins: this build never writes one there, so one found there was
     * written after any in the board file (by an older build), or is the very same text.
     */
    internal static void MoveOver(FilePreferenceStore preferences, FilePreferenceStore board, Logger log)
    {
        const string key = DataBoardProgress.DataBoardInProgressName;
        if (!preferences.HasKey(key)) return;
        board.SetString(key, preferences.GetString(key));
        board.Flush();
        board.WaitForWrites();
        if (board.SaveFailure is { } failure)
        {
            log.Error($"The board in play could not be moved from {preferences.FilePath} to {board.FilePath} ({failure}); it stays where it was");
            return;
        }
        preferences.DeleteKey(key);
        preferences.Flush();
        log.Info($"The board in play is moved from {preferences.FilePath} to {board.FilePath}");
    }
}
