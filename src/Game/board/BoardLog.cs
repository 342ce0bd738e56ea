using Corvel.Engine;

namespace Corvel.Board;

// The board's diagnostics go to a log given by the caller (the asset tools run without an engine),
// else to the running engine's log, else nowhere.
internal static class BoardLog
{
    public static Logger? Of(Logger? log) => log ?? (GameEngine.HasCurrent ? GameEngine.Current.Log : null);
}
