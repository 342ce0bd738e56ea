using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The one thread every in-process game of this test run is made and run on. The window library
/// takes the first thread that touches it for the UI thread for the rest of the process, and the
/// test runner hands tests whatever thread it has free, so without this a game run on another
/// test's thread cannot make its graphics device.
/// </summary>
internal static class UiThread
{
    private static readonly BlockingCollection<Action> Work = new();

    static UiThread()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "game UI" };
        thread.Start();
    }

    private static void Loop()
    {
        var threading = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading");
        if (threading != null) RuntimeHelpers.RunClassConstructor(threading.TypeHandle);
        foreach (var work in Work.GetConsumingEnumerable()) work();
    }

    /// <summary>Runs <paramref name="body"/> on the UI thread and waits for it; what it throws is thrown here.</summary>
    public static void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        // In the caller's flow, so a game made there is the caller's and is gone from the thread afterwards.
        var flow = ExecutionContext.Capture();
        Work.Add(() =>
        {
            try
            {
                if (flow != null) ExecutionContext.Run(flow, static b => ((Action)b!)(), body);
                else body();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }
}
