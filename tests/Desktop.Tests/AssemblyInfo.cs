// Test classes run side by side: each game has its own context, and games started as child
// processes each have their class's own virtual screen. The windows made in this process share one
// UI thread (UiThread) and the process's DISPLAY, so their classes are one collection, run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

namespace Corvel.Desktop.Tests
{
    /// <summary>The classes that open a window in this process.</summary>
    [CollectionDefinition(Name)]
    public sealed class InProcessWindow
    {
        public const string Name = "in-process window";
    }

    /// <summary>The classes that run the program's Main in this process and read what it writes to Console.Error.</summary>
    [CollectionDefinition(Name)]
    public sealed class InProcessConsole
    {
        public const string Name = "in-process console";
    }
}
