using ZethEngine.MonoGame;

namespace ZethEngine.Tests.Window;

/// <summary>A window of a given size for a test that draws with the device itself; its GL context goes with it.</summary>
internal abstract class SmallWindow : Microsoft.Xna.Framework.Game
{
    private readonly Microsoft.Xna.Framework.GraphicsDeviceManager _graphics;

    protected SmallWindow(int width, int height)
    {
        _graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _graphics.Dispose();
            ReleasedContexts.Delete();
        }

        base.Dispose(disposing);
    }
}
