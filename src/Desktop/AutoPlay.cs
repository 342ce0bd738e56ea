using System.Numerics;
using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Desktop;

/// <summary>
/// --autoplay: the bot plays whichever play screen is up, through the pointer as a player would:
/// the press at the tile's centre in one frame, the release in the next, and a short pause
/// between moves so that the game can be watched. The input goes in after the window's own, so
/// the bot's press is the one the engine sees.
/// </summary>
internal sealed class AutoPlay
{
    public const double MoveSeconds = 0.3, BackSeconds = 0.6;

    private readonly GameEngine _engine;
    private readonly UIControl _control;
    private readonly AutoPlayer _player = new();
    private Vector2? _pressedAt;
    private double _nextMoveAt;

    private AutoPlay(GameEngine engine, UIControl control)
    {
        _engine = engine;
        _control = control;
    }

    public static void Attach(DesktopHost host, UIControl control)
    {
        var play = new AutoPlay(host.Engine, control);
        host.BeforeFrame += play.Frame;
        host.Engine.Log.Info("autoplay: the bot plays every board shown");
    }

    /// <summary>The play screen that is up, if any.</summary>
    private UIGameBase? Screen()
    {
        foreach (var screen in new[] { _control.Screens.uiGame, _control.Screens.uiGameChallenge, _control.Screens.uiGameFree })
            if (screen is UIGameBase board && board.IsShow()) return board;
        return null;
    }

    private void Frame()
    {
        var input = _engine.Input;
        if (_pressedAt is { } at)
        {
            input.SetPointer(at);
            input.PointerUp();
            _pressedAt = null;
            return;
        }
        double now = _engine.Time.time;
        if (now < _nextMoveAt || Screen() is not { } screen) return;
        var action = _player.Next(screen);
        switch (action.What)
        {
            case BotAction.Kind.Tap:
                var pixel = _engine.Events.PixelOf(action.Target!);
                input.SetPointer(pixel);
                input.PointerDown();
                _pressedAt = pixel;
                _nextMoveAt = now + MoveSeconds;
                break;
            case BotAction.Kind.Back:
                _engine.Log.Info("autoplay: back, to close " + _control.Screens.uiNoMatch?.name);
                input.PressBack();
                _nextMoveAt = now + BackSeconds;
                break;
        }
    }
}
