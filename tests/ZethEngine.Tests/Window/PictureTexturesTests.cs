using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>Which pictures keep their textures from frame to frame.</summary>
[Collection("Statics")]
public sealed class PictureTexturesTests : CleanProcessTest
{
    /// <summary>
    /// Letting go of what the last frame did not draw drops the textures of the pictures drawn only before
    /// it and keeps those it drew; a picture let go gets a new texture when drawn again.
    /// </summary>
    [SkippableFact]
    public void WhatTheLastFrameDidNotDrawLetsItsTextureGo()
    {
        WindowSupport.SkipWithoutDisplay();
        var before = Picture.FromColor("before", 8, 8, 200, 40, 40);
        var last = Picture.FromColor("last", 8, 8, 40, 200, 40);

        var (count, lastKept, beforeAgain) = WindowThread.Run(() =>
        {
            using var window = new FramesWindow(textures =>
            {
                var beforeTexture = textures.Get(before);
                textures.EndFrame();
                var lastTexture = textures.Get(last);
                textures.EndFrame();
                textures.LetGoUndrawn();
                return (textures.Count, ReferenceEquals(lastTexture, textures.Get(last)), !ReferenceEquals(beforeTexture, textures.Get(before)));
            });
            window.Run();
            return window.Result;
        });

        Assert.Equal(1, count);
        Assert.True(lastKept);
        Assert.True(beforeAgain);
    }

    /// <summary>
    /// Before the first frame after a loading screen is drawn, every texture goes but those of the pictures
    /// that frame draws and of those it was asked to make ready: the loading screen's background and the
    /// screen before it, drawn a frame ago, go too; a picture let go gets a new texture when drawn again.
    /// </summary>
    [SkippableFact]
    public void BeforeAFrameIsDrawnOnlyItsOwnPicturesKeepTheirTextures()
    {
        WindowSupport.SkipWithoutDisplay();
        var loading = Picture.FromColor("loading", 8, 8, 200, 40, 40);
        var drawn = Picture.FromColor("drawn", 8, 8, 40, 200, 40);
        var ready = Picture.FromColor("ready", 8, 8, 40, 40, 200);
        IReadOnlyList<DrawCommand> commands =
        [
            new DrawCommand { Kind = DrawKind.Picture, Rect = new RectF(0, 0, 4, 4), Color = Color.White },
            new DrawCommand { Kind = DrawKind.Picture, Rect = new RectF(0, 0, 8, 8), Picture = drawn, Color = Color.White },
        ];

        var (count, kept, loadingAgain) = WindowThread.Run(() =>
        {
            using var window = new FramesWindow(textures =>
            {
                var loadingTexture = textures.Get(loading);
                var drawnTexture = textures.Get(drawn);
                var readyTexture = textures.Get(ready);
                textures.EndFrame();
                textures.LetGoAllBut(commands, [ready]);
                var count = textures.Count;
                var kept = ReferenceEquals(drawnTexture, textures.Get(drawn)) && ReferenceEquals(readyTexture, textures.Get(ready));
                return (count, kept, !ReferenceEquals(loadingTexture, textures.Get(loading)));
            });
            window.Run();
            return window.Result;
        });

        Assert.Equal(2, count);
        Assert.True(kept);
        Assert.True(loadingAgain);
    }

    /// <summary>Runs its frames on a picture cache of its own device, once, and keeps what they found.</summary>
    private sealed class FramesWindow(Func<PictureTextures, (int, bool, bool)> frames) : SmallWindow(64, 64)
    {
        public (int, bool, bool) Result { get; private set; }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            using (var textures = new PictureTextures(GraphicsDevice))
            {
                Result = frames(textures);
            }

            Exit();
            base.Draw(gameTime);
        }
    }
}
