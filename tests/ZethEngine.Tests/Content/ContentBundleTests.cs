/*
 * Checks ContentBundle, which opens a zip file as a set of assets and finds them by file name,
 * without folder and only up to the first dot. MakeBundle writes a sample zip into a temporary
 * folder, and OpenOk opens it and insists that the request has finished without an error. From the
 * bundle the tests then ask for text, bytes, pictures and clips, and check what is shared, what is
 * let go and what comes back as null. Open bundles are kept in the static ContentBundle.Loaded, so
 * they are unloaded before and after each test.
 */
using System.Text;
using ZethEngine.Tests.Services;
using ZethTests;

namespace ZethEngine.Tests.Content;

[Collection("Statics")]
public sealed class ContentBundleTests : CleanProcessTest
{
    private readonly TempFolder _folder = new();

    public ContentBundleTests()
    {
        // Loaded is static, and some tests expect it to be empty or to hold a single bundle, so
        // nothing may be left over from an earlier test.
        ContentBundle.UnloadAll();
    }

    protected override void Dispose(bool disposing)
    {
        // Bundles are closed before their folder is disposed, because Windows refuses to delete a
        // file that is still open.
        ContentBundle.UnloadAll();
        base.Dispose(disposing);
        _folder.Dispose();
    }

    /// <summary>A bundle laid out like the game's: definition files, pictures and a sound in folders.</summary>
    private string MakeBundle(string name = "xml")
    {
        var streaming = Path.Combine(_folder.Path, "StreamingAssets");
        Directory.CreateDirectory(streaming);
        var path = Path.Combine(streaming, name);
        // The entries cover the special cases: a folder entry that is no asset, a name with two
        // dots, one name used by both a picture and a text, a picture that can't be decoded and a
        // file without extension.
        TestAssets.Zip(
            path,
            ("xml/", []),
            ("xml/skills.xml", TestAssets.Utf8WithBom("<root><skill name=\"剑法\"/></root>")),
            ("xml/resource_suggesttips.xml", Encoding.UTF8.GetBytes("<root/>")),
            ("maps/地图.一.png", TestAssets.RedBluePng()),
            ("dup.png", TestAssets.RedBluePng()),
            ("dup.xml", Encoding.UTF8.GetBytes("text of dup")),
            ("audios/hit.wav", TestAssets.Wav16(1, 8000, 0, 1000, -1000, 32767)),
            ("broken.png", Encoding.UTF8.GetBytes("not a picture")),
            ("README", Encoding.UTF8.GetBytes("no extension")));
        return path;
    }

    private static ContentBundle OpenOk(string location)
    {
        var request = ContentBundle.Open(location);
        // The request must be finished as soon as Open returns; nothing here waits for it.
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(1f, request.Progress);
        return Assert.IsType<ContentBundle>(request.Bundle);
    }

    [Fact]
    public void The_game_opens_a_bundle_by_its_file_address_under_StreamingAssets()
    {
        MakeBundle("xml");
        Platform.DataPath = _folder.Path;

        // The zip itself has no extension, so "xml" is the name of the bundle file and not a
        // folder of definitions.
        var bundle = OpenOk("file://" + Platform.DataPath + "/StreamingAssets/" + "xml");

        Assert.Contains("<skill name=\"剑法\"/>", bundle.GetText("skills"));
    }

    [Theory]
    [InlineData("missing-file")]
    [InlineData("not-a-zip")]
    [InlineData("a-folder")]
    [InlineData("truncated-zip")]
    [InlineData("http://example.com/maps")]
    [InlineData("jar:file:///data/app.apk!/assets/maps")]
    [InlineData("")]
    public void A_bundle_that_cannot_be_opened_ends_with_an_error_text(string what)
    {
        File.WriteAllText(_folder.File("not-a-zip"), "<root>plain text</root>");
        Directory.CreateDirectory(_folder.File("a-folder"));
        var whole = _folder.File("whole-zip");
        TestAssets.Zip(whole, ("skills.xml", new byte[4000]));
        var zipBytes = File.ReadAllBytes(whole);
        // A zip keeps its central directory at the end, so the first half alone has no list of
        // entries.
        File.WriteAllBytes(_folder.File("truncated-zip"), zipBytes[..(zipBytes.Length / 2)]);
        // Addresses with a colon and the empty string are passed as they stand; the other names
        // become file addresses in the temporary folder. "missing-file" is the one name that
        // nothing creates.
        var location = what.Contains(':') || what.Length == 0 ? what : "file://" + _folder.File(what);

        var request = ContentBundle.Open(location);

        Assert.True(request.IsDone);
        Assert.Null(request.Bundle);
        Assert.StartsWith("无法打开资源包: " + location + " (", request.Error);
        Assert.EndsWith(")", request.Error);
        // A failed open must not leave an entry behind, or a later open of the same location could
        // be handed a dead bundle.
        Assert.Empty(ContentBundle.Loaded);
    }

    [Fact]
    public void Lookups_find_names_without_folders_and_from_the_first_dot_and_miss_with_null()
    {
        var bundle = OpenOk(MakeBundle());

        Assert.Equal("<root><skill name=\"剑法\"/></root>", bundle.GetText("skills"));
        Assert.Equal("<root/>", bundle.GetText("resource_suggesttips"));
        Assert.NotNull(bundle.GetPicture("地图"));
        Assert.Equal("no extension", bundle.GetText("README"));
        Assert.True(bundle.Contains("skills"));
        // Nine entries give seven names in archive order: the folder entry is left out and "dup"
        // is listed once.
        Assert.Equal(["skills", "resource_suggesttips", "地图", "dup", "hit", "broken", "README"], bundle.AssetNames);

        // The key is the bare name only, so neither the extension nor the folder may be part of
        // the question.
        Assert.Null(bundle.GetText("skills.xml"));
        Assert.Null(bundle.GetText("xml/skills"));
        Assert.Null(bundle.GetText("touch"));
        Assert.Null(bundle.GetPicture("touch"));
        Assert.Null(bundle.GetAudio("touch"));
        Assert.Null(bundle.GetBytes("touch"));
        Assert.False(bundle.Contains("touch"));
        Assert.Null(bundle.GetText(null!));
    }

    [Fact]
    public void Each_lookup_sees_only_its_own_kind_of_file()
    {
        var bundle = OpenOk(MakeBundle());

        Assert.Equal("text of dup", bundle.GetText("dup"));
        Assert.Equal(2, bundle.GetPicture("dup")!.Width);
        Assert.Null(bundle.GetPicture("skills"));
        Assert.Null(bundle.GetAudio("地图"));
        Assert.Null(bundle.GetText("hit"));
        // GetBytes doesn't ask for a kind; of the two "dup" entries it gives the picture, which
        // comes first in the archive.
        Assert.Equal(TestAssets.RedBluePng(), bundle.GetBytes("dup"));
    }

    [Fact]
    public void Pictures_and_clips_decode_from_the_bundle_and_are_shared()
    {
        var bundle = OpenOk(MakeBundle());

        var picture = bundle.GetPicture("地图")!;
        Assert.Equal((2, 1), (picture.Width, picture.Height));
        // Pixels read as red, green, blue, alpha: the left one is solid red, the right one blue
        // with alpha 128.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), picture.GetPixel(0, 0));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)128), picture.GetPixel(1, 0));
        Assert.Equal("地图", picture.Name);
        Assert.Same(picture, bundle.GetPicture("地图"));

        var clip = bundle.GetAudio("hit")!;
        Assert.Equal([0, 1000, -1000, 32767], clip.ReadSamples());
        Assert.Equal(8000, clip.SampleRate);
        // The other spelling must return the very same clip, so names ignore case here too.
        Assert.Same(clip, bundle.GetAudio("HIT"));
    }

    [Fact]
    public void A_bundles_picture_lets_its_pixels_go_and_decodes_them_again_from_the_bundle_until_it_closes()
    {
        var bundle = OpenOk(MakeBundle());
        var picture = bundle.GetPicture("地图")!;
        // A copy, so that the comparison below doesn't depend on an array the picture may drop or
        // reuse.
        var pixels = (byte[])picture.Pixels.Clone();
        var opaque = picture.IsOpaque;

        Assert.True(picture.ReleasePixels());
        Assert.False(picture.HoldsPixels);
        // Returns false because there is nothing left to release.
        Assert.False(picture.ReleasePixels());
        // Whether the picture is opaque must be answered without decoding again, which the
        // HoldsPixels check after it confirms.
        Assert.Equal(opaque, picture.IsOpaque);
        Assert.False(picture.HoldsPixels);
        // Reading Pixels is what triggers the new decode, and the picture object stays the same
        // one the bundle shares.
        Assert.Equal(pixels, picture.Pixels);
        Assert.True(picture.HoldsPixels);
        Assert.Same(picture, bundle.GetPicture("地图"));

        // Closed meanwhile: the picture is drawn transparent, with a warning, and nothing fails.
        Assert.True(picture.ReleasePixels());
        bundle.Dispose();
        using var log = new LogCapture();
        Assert.Equal(new byte[pixels.Length], picture.Pixels);
        Assert.Contains(log.OfKind(LogKind.Warning), e => e.Message.Contains("地图", StringComparison.Ordinal));

        // A picture made in code has nowhere to be read again from: it keeps its pixels.
        var made = Picture.FromColor("made", 2, 2, 1, 2, 3);
        Assert.False(made.ReleasePixels());
        Assert.True(made.HoldsPixels);
    }

    [Fact]
    public void Of_the_long_clips_only_the_last_asked_for_is_held_an_earlier_one_only_while_something_plays_it()
    {
        var path = Path.Combine(_folder.Path, "audios");
        // Mono at 8000 Hz, so the piece lasts LongSeconds, which already counts as long.
        var piece = new short[(int)(AudioClip.LongSeconds * 8000)];
        TestAssets.Zip(
            path,
            ("audios/theme.wav", TestAssets.Wav16(1, 8000, piece)),
            ("audios/road.wav", TestAssets.Wav16(1, 8000, piece)),
            ("audios/hit.wav", TestAssets.Wav16(1, 8000, 0, 1000, -1000, 32767)));
        var bundle = OpenOk(path);

        // Asked for and let go: the title's theme once the map's music has been asked for, not an effect.
        var theme = AskedFor(bundle, "theme");
        var hit = AskedFor(bundle, "hit");
        // Asking for a second long clip moves the bundle's own hold from "theme" to "road". The
        // short "hit" stays held regardless.
        AskedFor(bundle, "road");
        Collect();
        // Nothing but the weak reference points to the theme now, so the collector may take it,
        // and HasAudio then reports it as not held.
        Assert.False(theme.IsAlive);
        Assert.False(bundle.HasAudio("theme"));
        Assert.True(hit.IsAlive);
        Assert.True(bundle.HasAudio("hit"));
        Assert.True(bundle.HasAudio("road"));

        // Read again when asked for, and shared while something still holds it.
        var playing = bundle.GetAudio("road")!;
        // The theme becomes the last long clip asked for, so from here only the local variable
        // keeps "road" alive.
        Assert.True(bundle.GetAudio("theme")!.IsLong);
        Collect();
        Assert.True(bundle.HasAudio("road"));
        // Using the variable after the collection also keeps the clip reachable during it; without
        // a later use the JIT could let it go early.
        Assert.Same(playing, bundle.GetAudio("road"));
        Assert.Equal(piece, bundle.GetAudio("theme")!.ReadSamples());
    }

    [Fact]
    public void A_picture_or_clip_asked_for_by_several_threads_at_once_is_one_shared_asset()
    {
        var bundle = OpenOk(MakeBundle());
        // HasPicture and HasAudio tell whether the asset is already decoded and held, not whether
        // the bundle contains it.
        Assert.False(bundle.HasPicture("地图"));
        Assert.False(bundle.HasAudio("hit"));

        var clips = new AudioClip?[16];
        // Sixteen calls race for one clip under two spellings. Decoding it twice and handing out
        // both results would fail the Assert.Same below.
        System.Threading.Tasks.Parallel.For(0, clips.Length, i => clips[i] = bundle.GetAudio(i % 2 == 0 ? "hit" : "HIT"));
        Assert.True(bundle.HasAudio("hit"));
        Assert.All(clips, c => Assert.Same(bundle.GetAudio("hit"), c));
        Assert.Null(bundle.GetAudio("nothing"));
        Assert.False(bundle.HasAudio("nothing"));

        var pictures = new Picture?[16];
        // Even indexes ask for one picture and odd ones for another, so two first decodes run side
        // by side and must not be mixed up.
        System.Threading.Tasks.Parallel.For(0, pictures.Length, i => pictures[i] = bundle.GetPicture(i % 2 == 0 ? "地图" : "DUP"));

        Assert.True(bundle.HasPicture("地图"));
        Assert.All(pictures.Where((_, i) => i % 2 == 0), p => Assert.Same(bundle.GetPicture("地图"), p));
        Assert.All(pictures.Where((_, i) => i % 2 == 1), p => Assert.Same(bundle.GetPicture("dup"), p));
        Assert.NotSame(pictures[0], pictures[1]);
        Assert.False(bundle.HasPicture("nothing"));
        Assert.Null(bundle.GetPicture("nothing"));
        // The failed lookup above must not be remembered as a held picture.
        Assert.False(bundle.HasPicture("nothing"));
    }

    [Fact]
    public void A_broken_picture_in_a_bundle_is_null_and_a_warning()
    {
        var bundle = OpenOk(MakeBundle());

        using var log = new LogCapture();
        Assert.Null(bundle.GetPicture("broken"));
        // The second request must not decode and warn again, so the failure has to be remembered:
        // two lookups, one warning.
        Assert.Null(bundle.GetPicture("broken"));
        Assert.Single(log.OfKind(LogKind.Warning));
    }

    [Fact]
    public void Opening_the_same_location_again_gives_the_same_bundle_until_unloaded()
    {
        var path = MakeBundle("maps");

        var first = OpenOk("file://" + path);
        Assert.Same(first, OpenOk(path));
        // The plain path, the file address and the address with a doubled slash must all lead to
        // the same entry in Loaded.
        Assert.Same(first, OpenOk("file://" + Path.GetDirectoryName(path) + "//maps"));
        Assert.Same(first, Assert.Single(ContentBundle.Loaded).Value);

        ContentBundle.UnloadAll();
        Assert.Empty(ContentBundle.Loaded);
        // A bundle that was unloaded answers null instead of throwing, so code still holding it
        // can go on.
        Assert.Null(first.GetText("skills"));
        Assert.NotSame(first, OpenOk(path));
    }

    /// <summary>
    /// The folder is cut off before the first dot is looked for: "folder.v2/item" gives "item", not
    /// "folder". "a/b/c.d.e.png" gives "c", a backslash also separates folders, and ".hidden" has
    /// nothing before its dot, so its name is empty.
    /// </summary>
    [Theory]
    [InlineData("skills.xml", "skills")]
    [InlineData("xml/skills.xml", "skills")]
    [InlineData("a/b/c.d.e.png", "c")]
    [InlineData("folder.v2/item", "item")]
    [InlineData("win\\style.txt", "style")]
    [InlineData("noext", "noext")]
    [InlineData(".hidden", "")]
    public void Asset_names_are_the_file_name_up_to_its_first_dot(string entry, string name)
    {
        Assert.Equal(name, AssetNaming.OfEntry(entry));
    }

    /// <summary>
    /// Kept out of line so that no strong reference to the clip stays in the caller's stack frame,
    /// where it could keep the clip alive through Collect.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference AskedFor(ContentBundle bundle, string name) => new(bundle.GetAudio(name)!);

    private static void Collect()
    {
        // The first pass finds unreachable objects, the wait lets their finalizers run, and the
        // second pass frees what those finalizers were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
