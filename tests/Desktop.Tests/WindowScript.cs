using System.Collections;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

/// <summary>
/// A script that runs inside the real window as a task of the game: it waits for what the screen
/// shows, notes failures instead of throwing, saves pictures, and ends the run when it is done or
/// the first failure is noted.
/// </summary>
internal abstract class WindowScript
{
    public readonly List<string> Failures = new();
    public readonly List<string> Notes = new();

    protected DesktopHost Host { get; private set; } = null!;

    /// <summary>The game's time, in seconds.</summary>
    protected double Now => Host.Engine.Time.time;

    /// <summary>Starts <paramref name="script"/> as a task of <paramref name="owner"/>.</summary>
    protected void Run(DesktopHost host, Behaviour owner, IEnumerator script)
    {
        Host = host;
        owner.StartCoroutine(Guarded(script));
    }

    private IEnumerator Guarded(IEnumerator script)
    {
        while (true)
        {
            bool more;
            try { more = script.MoveNext(); }
            catch (Exception e)
            {
                Failures.Add(e.ToString());
                more = false;
            }
            if (!more || Failures.Count > 0) break;
            yield return script.Current;
        }
        Host.Exit();
    }

    protected static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    protected IEnumerator Until(Func<bool> condition, float seconds, string what)
    {
        double end = Now + seconds;
        yield return new WaitUntil(() => condition() || Now > end);
        if (!condition()) Failures.Add($"not reached in {seconds} s: {what}");
    }

    /// <summary>Saves the frame as drawn, once the frame's drawing is done.</summary>
    protected IEnumerator Shot(string folder, string name)
    {
        yield return WaitForEndOfFrame.Instance;
        Host.SaveScreenshot(Path.Combine(folder, name + ".png"));
    }
}
