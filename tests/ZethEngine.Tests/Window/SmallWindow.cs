using ZethEngine.MonoGame;

namespace ZethEngine.Tests.Window;

/// <summary>A window of a given size for a test that draws with the device itself; its GL context goes with it.</summary>
internal abstract class SmallWindow : Microsoft.Xna.Framework.Game
{
    private readonly Microsoft.Xna.Framework.GraphicsDeviceManager _graphics;

    /// <param name="keepsContents">Whether the window's buffer keeps what is drawn on it while drawing goes into pictures between, as the game's window does.</param>
    protected SmallWindow(int width, int height, bool keepsContents = false)
    {
        _graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
        if (keepsContents)
        {
            _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = Microsoft.Xna.Framework.Graphics.RenderTargetUsage.PreserveContents;
        }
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
