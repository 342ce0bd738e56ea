using Corvel.Engine;

namespace Corvel.Board;

/// <summary>What the auto-play driver wants done next on the screen: a tap on a node, the back key, or nothing yet.</summary>
public readonly record struct BotAction(BotAction.Kind What, Node? Target = null)
{
    public enum Kind { Wait, Tap, Back }

    public static BotAction Wait => new(Kind.Wait);

    public static BotAction Back => new(Kind.Back);

    public static BotAction Tap(Node target) => new(Kind.Tap, target);

    public override string ToString() => What == Kind.Tap ? "tap " + Target?.Path : What.ToString();
}
