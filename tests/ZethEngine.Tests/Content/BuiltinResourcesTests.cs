/*
 * Checks BuiltinResources, which looks up loose files under a static Root folder by relative path
 * without extension. The constructor fills a temporary folder with small assets and points Root at
 * its "builtin" subfolder, so each test starts from the same files. Lookups are typed: a file
 * answers only to the getter for its kind, though GetBytes also serves files such as fonts. Failed
 * picture lookups are also collected in MissedPictures until Root is assigned again.
 */
using System.Text;
using ZethEngine.Tests.Services;
using ZethTests;

namespace ZethEngine.Tests.Content;

[Collection("Statics")]
public sealed class BuiltinResourcesTests : CleanProcessTest
{
    private readonly TempFolder _folder = new();

    public BuiltinResourcesTests()
    {
        var root = Path.Combine(_folder.Path, "builtin");
        Write(root, "Icons/sword.png", TestAssets.RedBluePng());
        // The same name as the PNG above but 1 pixel wide instead of 2, so the width tells which
        // file a lookup chose.
        Write(root, "Icons/sword.jpg", TestAssets.Png(1, 1, [0, 255, 0, 255]));
        // PNG bytes under a .jpg name: the picture must be decoded by its content, not its
        // extension.
        Write(root, "Heads/head_01.jpg", TestAssets.Png(3, 2, new byte[24]));
        Write(root, "Sounds/click.wav", TestAssets.Wav16(2, 22050, 1, 2, 3, 4));
        Write(root, "Texts/intro.txt", TestAssets.Utf8WithBom("序章\n第一行"));
        Write(root, "Fonts/main.ttf", [1, 2, 3]);
        // Lies one level above the root, so "../secret" names a file that really exists.
        Write(_folder.Path, "secret.txt", Encoding.UTF8.GetBytes("outside the root"));
        BuiltinResources.Root = root;
    }

    protected override void Dispose(bool disposing)
    {
        // The base clean-up runs while the folder that Root points into still exists.
        base.Dispose(disposing);
        _folder.Dispose();
    }

    private static void Write(string root, string relative, byte[] data)
    {
        var path = Path.Combine(root, relative);
        // File.WriteAllBytes doesn't create missing folders, so they have to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    [Fact]
    public void Resources_are_found_by_path_without_extension()
    {
        var icon = BuiltinResources.GetPicture("Icons/sword")!;
        Assert.Equal(2, icon.Width);
        // Lookups ignore case, and both spellings share one decoded picture.
        Assert.Same(icon, BuiltinResources.GetPicture("icons/SWORD"));
        Assert.Equal((3, 2), (BuiltinResources.GetPicture("Heads\\head_01")!.Width, 2));
        Assert.Equal([1, 2, 3, 4], BuiltinResources.GetAudio("Sounds/click")!.ReadSamples());
        // The file starts with a UTF-8 byte order mark, which must not show up in the text.
        Assert.Equal("序章\n第一行", BuiltinResources.GetText("Texts/intro"));
        Assert.Equal([1, 2, 3], BuiltinResources.GetBytes("Fonts/main"));
        Assert.True(BuiltinResources.Exists("Fonts/main"));
    }

    /// <summary>
    /// "Icons" is a folder, not a file. The "secret" paths try to leave the root by going up, by
    /// going up through an existing folder, and by a leading slash, which would make Path.Combine
    /// drop the root.
    /// </summary>
    [Theory]
    [InlineData("Icons/shield")]
    [InlineData("Icons")]
    [InlineData("../secret")]
    [InlineData("Icons/../../secret")]
    [InlineData("/secret")]
    [InlineData("")]
    public void Missing_paths_and_paths_outside_the_root_give_nothing(string path)
    {
        Assert.False(BuiltinResources.Exists(path));
        Assert.Null(BuiltinResources.GetText(path));
        Assert.Null(BuiltinResources.GetPicture(path));
        Assert.Null(BuiltinResources.GetBytes(path));
    }

    [Fact]
    public void A_picture_lookup_does_not_hand_out_a_text_or_sound()
    {
        Assert.Null(BuiltinResources.GetPicture("Texts/intro"));
        Assert.Null(BuiltinResources.GetAudio("Icons/sword"));
        Assert.Null(BuiltinResources.GetText("Sounds/click"));
    }

    [Fact]
    public void Pictures_asked_for_and_not_found_are_recorded_once_until_the_root_changes()
    {
        BuiltinResources.GetPicture("Icons/sword");
        BuiltinResources.GetPicture("Icons/shield");
        BuiltinResources.GetPicture("icons/SHIELD");
        BuiltinResources.GetPicture("Texts/intro");
        BuiltinResources.GetAudio("Sounds/none");

        // The found sword is not listed, the two spellings of shield count once under the first
        // one, a text asked for as a picture counts as a miss, and a missing sound does not.
        Assert.Equal(["Icons/shield", "Texts/intro"], BuiltinResources.MissedPictures);

        // Assigning the same value still clears the list, so the setter must not skip an unchanged
        // root.
        BuiltinResources.Root = BuiltinResources.Root;
        Assert.Empty(BuiltinResources.MissedPictures);
    }
}
