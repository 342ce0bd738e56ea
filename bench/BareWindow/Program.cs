using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Corvel.Bench.BareWindow;

/// <summary>
/// The floor the game's start-up and memory are compared with: a MonoGame window drawing one
/// texture, printing the same first-frame line the game does. "--texture FILE" draws that PNG;
/// "--exit-after SECONDS" ends it.
/// </summary>
public sealed class BareGame : Game
{
    private readonly string? _file;
    private readonly double _exitAfter;
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private bool _presented;
    private double _seconds;

    public BareGame(string? file, double exitAfter)
    {
        _file = file;
        _exitAfter = exitAfter;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 516, PreferredBackBufferHeight = 918 };
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (_file != null) _texture = Texture2D.FromFile(GraphicsDevice, _file);
        else
        {
            _texture = new Texture2D(GraphicsDevice, 1, 1);
            _texture.SetData([Color.White]);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin();
        _batch.Draw(_texture!, GraphicsDevice.Viewport.Bounds, Color.White);
        _batch.End();
        _seconds += gameTime.ElapsedGameTime.TotalSeconds;
        if (_seconds >= _exitAfter) Exit();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_presented) return;
        _presented = true;
        // The lines the start-up harness waits for in the game: here they all mean the one frame.
        foreach (var line in new[] { "First frame presented", "First scene frame presented", "Loading complete", "Home screen shown" })
            Console.WriteLine("[I] " + line);
    }

    public static int Main(string[] args)
    {
        string? file = null;
        double exitAfter = 3;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--texture") file = args[i + 1];
            if (args[i] == "--exit-after") exitAfter = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }
        using var game = new BareGame(file, exitAfter);
        game.Run();
        return 0;
    }
}
