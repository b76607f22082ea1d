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
