using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>Pictures a frame asks the window to keep: kept through a letting-go, never sent up for it.</summary>
[Collection("Statics")]
public sealed class KeptPicturesTests : CleanProcessTest
{
    /// <summary>
    /// A frame that draws none of them but keeps two, one held and one never sent up, and asks the others
    /// to go: the held one keeps its texture, the other is still not sent up, what the frame neither draws
    /// nor keeps goes; the asks are forgotten once the frame is drawn.
    /// </summary>
    [SkippableFact]
    public void AKeptPictureSurvivesTheLettingGoAndAnUnheldOneIsNotSentUp()
    {
        WindowSupport.SkipWithoutDisplay();
        var kept = Picture.FromColor("kept", 8, 8, 200, 40, 40);
        var other = Picture.FromColor("other", 8, 8, 40, 200, 40);
        var never = Picture.FromColor("never", 8, 8, 40, 40, 200);
        var result = WindowThread.Run(() =>
        {
            using var window = new KeepWindow(kept, other, never);
            window.Run();
            return window.Result;
        });

        Assert.Equal((true, true, false, false, false, 0), result);
    }

    private sealed class KeepWindow(Picture kept, Picture other, Picture never) : SmallWindow(64, 64)
    {
        public (bool, bool, bool, bool, bool, int) Result { get; private set; }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            using (var text = TextDrawer.Create())
            using (var renderer = new DrawListRenderer(GraphicsDevice, text))
            {
                var first = new DrawList();
                first.Picture(kept, new RectF(0, 0, 8, 8), Color.White);
                first.Picture(other, new RectF(8, 0, 8, 8), Color.White);
                renderer.Render(first, Color.Black);
                var heldBefore = renderer.HoldsTexture(kept) && renderer.HoldsTexture(other);

                var next = new DrawList();
                next.Picture(null, new RectF(0, 0, 64, 64), Color.Black);
                next.KeepPicture(kept);
                next.KeepPicture(never);
                next.LetOtherPicturesGo();
                next.Clear();
                var asked = next.LetsOtherPicturesGo;
                renderer.LetGoPicturesNotIn(next);
                renderer.Render(next, Color.Black);
                Result = (heldBefore, asked && renderer.HoldsTexture(kept), renderer.HoldsTexture(other), renderer.HoldsTexture(never),
                    next.LetsOtherPicturesGo, next.PicturesToKeep.Count);
            }

            Exit();
            base.Draw(gameTime);
        }
    }
}
