/*
 * Opens a game window with a 64 by 64 back buffer, clears it in the first Draw, sets Drawn and
 * asks the loop to end.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>A small empty window that draws one frame and closes: proof that windows open here.</summary>
internal sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;

    public BareWindow()
    {
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
    }

    /// <summary>
    /// Stays false if Draw is never reached or Clear throws.
    /// </summary>
    public bool Drawn { get; private set; }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        Drawn = true;
        // Only requests the end of the loop, so base.Draw below still runs.
        Exit();
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        // Skipped on finalisation, when other managed objects may already be finalised.
        if (disposing)
        {
            _graphics.Dispose();
            ReleasedContexts.Delete();
        }

        base.Dispose(disposing);
    }
}
