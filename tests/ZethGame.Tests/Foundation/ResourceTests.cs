/*
 * Checks how Resource turns keys and names into pictures, music and talent texts. The constructor
 * fills shared static state for each test: a temporary folder of bitmaps as the built-in root,
 * three in-memory bundles, and a table of key/value rows. A lookup goes from key to row to asset,
 * so the tests compare asset names to see which source answered. Resetting AssetBundleManager
 * inside a test drops the bundles but keeps the rows, which lets a test separate a closed bundle
 * from an unknown key.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation;

public sealed class ResourceTests : FoundationStatics
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and Dispose can delete it without touching another's.
    /// </summary>
    private readonly string _builtin = Path.Combine(Path.GetTempPath(), "zeth-builtin-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryAssetSource _maps = new();
    private readonly MemoryAssetSource _battleBg = new();
    private readonly MemoryAssetSource _audios = new();

    public ResourceTests()
    {
        WriteBmp("Heads/abc");
        WriteBmp("Icons/剑");
        BuiltinResources.Root = _builtin;

        // The "maps:" and "battlebg:" prefixes occur only in the picture's name, not in its lookup
        // key, so an assertion can tell a bundle picture from a built-in file.
        _maps.Pictures["abc"] = Picture.FromColor("maps:abc", 1, 1, 0, 0, 0);
        _battleBg.Pictures["竹林"] = Picture.FromColor("battlebg:竹林", 1, 1, 0, 0, 0);
        _audios.Audios["open"] = AudioClip.FromSamples("audios:open", [0, 0], 1, 8000);
        AssetBundleManager.Register(AssetBundleManager.MapsBundle, _maps);
        AssetBundleManager.Register(AssetBundleManager.BattleBgBundle, _battleBg);
        AssetBundleManager.Register(AssetBundleManager.AudiosBundle, _audios);

        // Bundles are searched by the last path part: "Maps/Town/abc" finds the entry "abc" in the
        // maps bundle.
        Put("地图.小镇", "Maps/Town/abc");
        Put("头像.甲", "Heads/abc");
        // The extension in the value is dropped before the search, so this row reaches the same
        // Heads/abc bitmap as the row above although the file on disk is a .bmp.
        Put("头像.乙", "Heads/abc.png");
        Put("物品.缺图", "Items/none");
        Put("town.小镇", "Heads/abc");
        Put("音乐.开场", "Audio/Music/open.ogg");
        // Talent values are split at '#': cost, then description, with further parts ignored.
        // "3#身法提高#无用" gives cost 3 and 身法提高; a cost that is not a number counts as 0, and "5"
        // alone has no description.
        Put("天赋.飘然", "3#身法提高#无用");
        Put("天赋.无价", "abc#奇怪");
        Put("天赋.无描述", "5");
        Put("天赋.只有描述", "2#只有描述");
    }

    private static void Put(string key, string value) => ResourceManager.Add(key, new Resource { Key = key, Value = value });

    [Theory]
    [InlineData("地图.小镇", "maps:abc")]
    [InlineData("头像.甲", "Heads/abc")]
    [InlineData("头像.乙", "Heads/abc")]
    [InlineData("town.小镇", "Heads/abc")]
    [InlineData("物品.缺图", null)]
    [InlineData("头像.不在表里", null)]
    [InlineData(null, null)]
    public void GetImageResolvesByKeyPrefix(string? key, string? picture)
    {
        // A missing picture makes the whole expression null, so one assertion covers both the
        // found and the null rows.
        Assert.Equal(picture, Resource.GetImage(key)?.Name);
    }

    [Fact]
    public void IconsAndBattleBackgroundsAreFoundByName()
    {
        Assert.Equal("Icons/剑", Resource.GetIcon("剑")?.Name);
        Assert.Null(Resource.GetIcon("刀"));
        Assert.Equal("battlebg:竹林", Resource.GetBattleBg("竹林")?.Name);
        Assert.Null(Resource.GetBattleBg("沙漠"));
    }

    [Fact]
    public void GetMusicTakesTheLastPartOfThePathFromTheAudioBundle()
    {
        using var log = new LogCapture();

        Assert.Equal("audios:open", Resource.GetMusic("音乐.开场")?.Name);
        Assert.Null(Resource.GetMusic("音乐.无"));
        Assert.True(log.Has(LogKind.Info, "load invalid music, key=音乐.无"));
    }

    [Fact]
    public void BundleLookupsBeforeTheBundleIsOpenGiveNull()
    {
        // The rows stay in place, so the nulls for the two known keys come from the unopened
        // bundles.
        AssetBundleManager.ResetForTests();

        Assert.Null(Resource.GetImage("地图.小镇"));
        Assert.Null(Resource.GetMusic("音乐.开场"));
        Assert.Null(AssetBundleManager.GetXml("skills"));
        Assert.Null(AssetBundleManager.GetCG("x"));
    }

    [Fact]
    public void ModEditorModeTakesTheModPicturesUnlessForced()
    {
        CommonSettings.MOD_EDITOR_MODE = true;
        AssetBundleManager.ResetForTests();
        var mod = Picture.FromColor("mod:town", 1, 1, 0, 0, 0);
        // Mod assets are keyed by the full path without extension, unlike bundle entries: the
        // music row's "Audio/Music/open.ogg" is looked up as "Audio/Music/open".
        ModEditorResourceManager.Sprites["Maps/Town/abc"] = mod;
        ModEditorResourceManager.Sprites["BattleBg/竹林"] = mod;
        ModEditorResourceManager.Audios["Audio/Music/open"] = AudioClip.FromSamples("mod:open", [0], 1, 8000);

        Assert.Same(mod, Resource.GetImage("地图.小镇"));
        // Forcing skips the mod picture and goes to the maps bundle, which was reset above, hence
        // null. The forced 头像.甲 still succeeds because its bitmap comes from the built-in folder.
        Assert.Null(Resource.GetImage("地图.小镇", forceLoadFromResource: true));
        Assert.Equal("Heads/abc", Resource.GetImage("头像.甲", forceLoadFromResource: true)?.Name);
        // In mod editor mode there is no fallback: the bitmap exists on disk, but no mod sprite is
        // registered under Heads/abc.
        Assert.Null(Resource.GetImage("头像.甲"));
        Assert.Same(mod, Resource.GetBattleBg("竹林"));
        Assert.Equal("mod:open", Resource.GetMusic("音乐.开场")?.Name);
    }

    [Theory]
    [InlineData("飘然", 3, "身法提高", "【飘然】身法提高", "【飘然】(消耗武学常识:3)身法提高")]
    [InlineData("无价", 0, "奇怪", "【无价】奇怪", "【无价】(消耗武学常识:0)奇怪")]
    [InlineData("无描述", 5, null, "【无描述】", "【无描述】(消耗武学常识:5)")]
    [InlineData("只有描述", 2, "只有描述", "【只有描述】只有描述", "【只有描述】(消耗武学常识:2)只有描述")]
    [InlineData("不存在", 0, null, "【不存在】", "【不存在】(消耗武学常识:0)")]
    public void TalentTexts(string talent, int cost, string? desc, string info, string infoWithCost)
    {
        Assert.Equal(cost, Resource.GetTalentCost(talent));
        Assert.Equal(desc, Resource.GetTalentDesc(talent));
        Assert.Equal(info, Resource.GetTalentInfo(talent, false));
        Assert.Equal(infoWithCost, Resource.GetTalentInfo(talent, true));
    }

    /// <summary>Assets named in a resource table's text, found without the store: the first record of a key counts.</summary>
    [Theory]
    [InlineData("<root><resource key=\"音乐.题\" value=\"Audios/Music/title.ogg\"/><resource key=\"音乐.题\" value=\"Audios/other\"/></root>", "音乐.题", "title")]
    [InlineData("<root><resource key=\"地图.镇\" value=\"Maps/Town/map_town\"/></root>", "地图.镇", "map_town")]
    [InlineData("<root><resource key=\"地图.镇\" value=\"Maps/map_town\"/></root>", "音乐.题", null)]
    [InlineData("<root><resource key=\"音乐.题\"/></root>", "音乐.题", null)]
    [InlineData("<other><resource key=\"音乐.题\" value=\"title\"/></other>", "音乐.题", null)]
    [InlineData("<root><resource key=\"音乐.题\" value=", "音乐.题", null)]
    public void AnAssetIsFoundInAResourceTablesText(string table, string key, string? asset)
    {
        // Needs a "root" element and a value on the record; text cut off in mid-attribute gives
        // null instead of an exception. The answer is the last path part without extension, so
        // "Audios/Music/title.ogg" yields "title".
        Assert.Equal(asset, Resource.AssetIn(table, key));
    }

    [Fact]
    public void SuggestTipsAreLookedForAgainWhileThereAreNone()
    {
        // This call has to come before the tip is added: it would expose an empty result being
        // cached. With a single tip afterwards, the random choice has only one outcome.
        Assert.Equal("", Resource.GetRandomSuggestTip());

        Put("小贴士.1", "多存档");

        Assert.Equal("多存档", Resource.GetRandomSuggestTip());
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        try
        {
            // An IOException, such as a file still in use or a folder already gone, only leaves
            // temporary data behind and must not fail the test.
            Directory.Delete(_builtin, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A 1 × 1 BMP file, the simplest picture file the engine decodes.</summary>
    private void WriteBmp(string path)
    {
        var file = Path.Combine(_builtin, path + ".bmp");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // 58 bytes are the 14-byte file header, the 40-byte info header and one pixel row: 3 bytes
        // of colour padded to a multiple of 4.
        var bytes = new byte[58];
        "BM"u8.CopyTo(bytes);
        BitConverter.GetBytes(58).CopyTo(bytes, 2);
        // Pixel data starts at 14 + 40 = 54, the index written at the end.
        BitConverter.GetBytes(54).CopyTo(bytes, 10);
        BitConverter.GetBytes(40).CopyTo(bytes, 14);
        BitConverter.GetBytes(1).CopyTo(bytes, 18);
        BitConverter.GetBytes(1).CopyTo(bytes, 22);
        // Planes and bits per pixel are 16-bit fields, so the casts matter: a 4-byte write at 28
        // would run into the compression field at 30.
        BitConverter.GetBytes((short)1).CopyTo(bytes, 26);
        BitConverter.GetBytes((short)24).CopyTo(bytes, 28);
        BitConverter.GetBytes(4).CopyTo(bytes, 34);
        // BMP stores blue first, so this makes the single pixel pure blue.
        bytes[54] = 255;
        File.WriteAllBytes(file, bytes);
    }
}
