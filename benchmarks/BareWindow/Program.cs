using Microsoft.Xna.Framework;

namespace BareWindow;

/// <summary>Opens a 1280 × 720 window, clears and shows its first frame, prints "first frame" and closes.</summary>
public static class Program
{
    public static void Main()
    {
        using var window = new FirstFrame();
        window.Run();
    }
}

internal sealed class FirstFrame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private bool _shown;

    public FirstFrame()
    {
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_shown)
        {
            _shown = true;
            Console.Out.WriteLine("first frame");
            Console.Out.Flush();
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _graphics.Dispose();
        }

        base.Dispose(disposing);
    }
}
