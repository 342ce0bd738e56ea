using Corvel.Engine;
using Corvel.UI;

namespace Corvel;

/// <summary>What the game keeps in a game's context: its controller and its managers and records.</summary>
public static class GameContextExtensions
{
    /// <summary>This game's controller, once its boot has begun.</summary>
    public static UIControl? Controller(this GameContext context) => UIControl.In(context);

    /// <summary>
    /// This game's one T (a record such as <c>DataUser</c>, a manager such as <c>AdSdk</c>): the one
    /// <see cref="GameParts.Boot"/> made; one it did not make is found in the scene or made now, with a log line.
    /// </summary>
    public static T? Get<T>(this GameContext context) where T : Singleton<T>, new() => Singleton<T>.Of(context);
}
