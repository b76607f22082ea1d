using System.Diagnostics;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// Back on the map from a shop through the loading screen, as the window holds the pictures' textures: the
/// map's first frames send up none of the pictures of its backdrop and markers (kept from before the shop,
/// or sent up by the loading screen, one a frame, after the shop's were let go).
/// </summary>
public sealed class MapReturnTests : StoryStatics
{
    /// <summary>
    /// A short visit keeps the map's textures: none of the backdrop's and markers' pictures goes up again
    /// anywhere on the way back. A long one (the window let every map texture go, as after ten seconds
    /// unseen) has the loading screen send them up, at most one a frame, before the map's first frame; the
    /// map's frames send none of them up.
    /// </summary>
    [Theory]
    [InlineData("临溪镇", false)]
    [InlineData("临溪镇", true)]
    [InlineData("大地图", false)]
    [InlineData("大地图", true)]
    public void TheMapsFirstFramesAfterTheLoadingScreenSendUpNoneOfItsBackdropAndMarkers(string mapName, bool longStay)
    {
        // Not fitted to the screen, as the game starts: the world map's places come a frame after its picture.
        Configer.IsBigmapFullScreen = false;
        var host = GameOnMap("map", mapName);
        var window = new WindowModel(host);
        window.Step(40);
        var before = window.MapPicturesDrawn(window.Frames.Count - 1);
        Assert.True(before.Count >= 4, "the map drew " + before.Count + " pictures of its backdrop and markers");

        Controller.SwitchGameScene("shop", "临溪镇铁匠铺");
        window.Step(20);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
        if (longStay)
        {
            window.Held.Clear();
        }

        var back = window.Frames.Count;
        host.Engine.FindFirst<ShopUI>()!.OnExit();
        // The loading screen waits for the pictures it decodes on a worker: its frames here come faster than a window's.
        var clock = Stopwatch.StartNew();
        while (Scenes.ActiveName != SceneNames.Map && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            window.Step();
            Assert.True(window.Frames[^1].Prepared <= 1, "more than one picture sent up in a loading frame");
        }

        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        var first = window.Frames.Count - 1;
        window.Step(6);
        var shown = Enumerable.Range(first, 7).SelectMany(window.MapPicturesDrawn).ToHashSet(ReferenceEqualityComparer.Instance);
        Assert.True(shown.Count >= 4, "back on the map, it drew " + shown.Count + " pictures of its backdrop and markers");
        var sentInMapFrames = Enumerable.Range(first, 7).SelectMany(f => window.Frames[f].Sent).Where(shown.Contains).ToList();
        Assert.True(sentInMapFrames.Count == 0, "sent up in the map's frames: " + string.Join(", ", sentInMapFrames));
        var sentOnTheWay = window.Frames.Skip(back).SelectMany(f => f.Sent).Where(shown.Contains).Distinct().Count();
        Assert.Equal(longStay ? shown.Count : 0, sentOnTheWay);
    }

    /// <summary>
    /// The making ready never holds the loading screen: with a window that never takes a picture up, each
    /// is waited for a few frames and the map opens; a picture whose file can no longer be read is handed
    /// on (transparent, as the window would draw it anyway) and the rest go on.
    /// </summary>
    [Fact]
    public void AWindowThatTakesNothingAndAPictureThatDoesNotReadNeverHoldTheLoadingScreen()
    {
        var host = GameOnMap("map", "临溪镇");
        Controller.SwitchGameScene("shop", "临溪镇铁匠铺");
        host.Step(5);
        host.Engine.WindowHolds = _ => false;
        host.Engine.FindFirst<ShopUI>()!.OnExit();
        var clock = Stopwatch.StartNew();
        while (Scenes.ActiveName != SceneNames.Map && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            host.Step();
        }

        Assert.Equal(SceneNames.Map, Scenes.ActiveName);

        var gone = Picture.Decode("gone", ZethTests.TinyPng.Encode(2, 1, [1, 2, 3, 255, 4, 5, 6, 255]))!.ReadAgainFrom(() => throw new IOException("the file is gone"));
        gone.ReleasePixels();
        var kept = Picture.FromColor("kept", 2, 2, 9, 9, 9);
        var ahead = new PicturesAhead([gone, kept]);
        host.Frame.PicturesPrepared();
        var handed = new List<Picture>();
        for (clock.Restart(); !ahead.Step() && clock.Elapsed < TimeSpan.FromSeconds(20);)
        {
            Thread.Sleep(1);
            host.Step();
            handed.AddRange(host.Frame.PicturesToPrepare);
            host.Frame.PicturesPrepared();
        }

        Assert.Equal([gone, kept], handed.Where(p => p == gone || p == kept).Distinct());
        Assert.Equal(0, gone.GetPixel(1, 0).A);
    }

    /// <summary>
    /// The window's rules for the textures of pictures: what a frame draws or prepares goes up when not held;
    /// the first frame after a loading screen, and a frame that asks it, lets go first every texture it
    /// neither draws, prepares nor keeps.
    /// </summary>
    private sealed class WindowModel
    {
        private readonly HeadlessHost _host;
        private bool _lastUnpaced;

        public WindowModel(HeadlessHost host)
        {
            _host = host;
            host.Engine.WindowHolds = Held.Contains;
            host.Frame.PicturesPrepared();
            host.Frame.PicturesKept();
            host.Frame.GlyphsPrepared();
        }

        public HashSet<Picture> Held { get; } = new(ReferenceEqualityComparer.Instance);

        public List<(IReadOnlyList<DrawCommand> Commands, List<Picture> Sent, int Prepared)> Frames { get; } = [];

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                _host.Step();
                var list = _host.Frame;
                var drawn = list.Commands.Select(c => c.Picture).OfType<Picture>().ToList();
                var unpaced = _host.Engine.Time.Unpaced;
                if ((_lastUnpaced && !unpaced) || list.LetsOtherPicturesGo)
                {
                    Held.IntersectWith([.. drawn, .. list.PicturesToPrepare, .. list.PicturesToKeep]);
                }

                var sent = list.PicturesToPrepare.Concat(drawn).Where(Held.Add).ToList();
                Frames.Add(([.. list.Commands], sent, list.PicturesToPrepare.Count));
                list.PicturesPrepared();
                list.PicturesKept();
                list.GlyphsPrepared();
                _lastUnpaced = unpaced;
            }
        }

        /// <summary>The pictures a frame drew of the map's backdrop and markers.</summary>
        public List<Picture> MapPicturesDrawn(int frame) =>
            [.. Frames[frame].Commands.Where(c => c.Picture != null && c.Origin is { } o && IsOfTheMap(o)).Select(c => c.Picture!).Distinct()];

        private static bool IsOfTheMap(SceneObject origin) =>
            origin == Map.BackgroundImage || origin == Map.BigMap
            || origin.GetComponentInParent<MapLocationUI>() != null || origin.GetComponentInParent<MapRoleUI>() != null;
    }
}
