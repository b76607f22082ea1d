/*
 * Checks the shipped audio from two sides: keys that the code and the definition files name must
 * lead to a clip, and the clips declared in the pack must meet limits on format, level, length and
 * clean edges. The constructor opens the audio bundle and loads the definitions before each test,
 * and the lookups through Resource depend on both. Most tests work on decoded samples from
 * Resource.GetMusic, while those concerned with the encoded file read its bytes straight from the
 * bundle. Tests that scan many clips gather faults in a list, so one run reports them together.
 */
using System.Xml.Linq;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Content;

/// <summary>
/// Every sound and piece of music of the shipped pack: each key the code or the definitions name plays
/// a clip that decodes, at the level the generator sets, and the music loops without a click.
/// </summary>
public sealed class ShippedSoundTests : FoundationStatics
{
    private static readonly string[] AudioPrefixes = ["音乐.", "战斗音乐.", "音效."];

    // -3 dBFS is where the generator levels every clip; Ogg's coding noise may lift a peak a little.
    private const double PeakLow = 0.63;
    /// <summary>
    /// Peaks are fractions of full scale, where -3 dBFS is 10^(-3/20), about 0.708. The band
    /// therefore runs from about -4.0 to -2.4 dBFS, with both ends allowed.
    /// </summary>
    private const double PeakHigh = 0.76;

    public ShippedSoundTests()
    {
        // xUnit builds a new instance for each test, so this setup is repeated and no test relies
        // on another having loaded the pack.
        ShippedPack.UseBundle(AssetBundleManager.AudiosBundle);
        ShippedPack.LoadDefinitions();
    }

    /// <summary>The keys the game's code plays by name.</summary>
    public static IEnumerable<string> CodeKeys() =>
        new[]
        {
            MainMenu.TitleMusicKey, GameOverUI.Music, TouchUI.MusicKey, TouchUI.PerfectSoundKey, RollRoleUI.MusicKey,
            MenpaiSelectUI.MusicKey, GameEngine.LevelUpEffect, MapUI.UpgradeEffect, MapUI.EquipEffect, MapItemUse.RestoreEffect,
            EquipmentFlow.EquipSound, SavePanelUI.ConfirmSound, ShopUI.EquipSound, "音乐.七夕", "音乐.开场",
            "音效.点击", "音效.休息", "音效.咆哮", "音效.恢复3", "音效.恢复类物品", "音效.敢点老娘", "音效.男惨叫",
        }
        .Concat(CommonSettings.randomBattleMusics)
        .Concat(BattleCast.FemaleVoices)
        .Concat(BattleCast.MaleVoices)
        .Concat(BattleCast.AoyiSounds)
        .Distinct();

    /// <summary>Every audio key an attribute or a text of a definition file names (skills' sounds, battles' and maps' music, story music).</summary>
    private static IEnumerable<(string File, string Key)> DefinitionKeys()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var bundle = ContentBundle.Open(path).Bundle!;
        foreach (var name in bundle.AssetNames.Distinct())
        {
            var text = bundle.GetText(name);
            // The resource file is left out, so a key found only there does not count as one that
            // a definition plays.
            if (text == null || name == "resource")
            {
                continue;
            }

            var root = XDocument.Parse(text).Root!;
            // Text is taken only from elements without children, because XElement.Value on a
            // parent joins the text of its descendants and would glue separate values together.
            var values = root.DescendantsAndSelf().SelectMany(e => e.Attributes().Select(a => a.Value))
                .Concat(root.DescendantsAndSelf().Where(e => !e.HasElements).Select(e => e.Value));
            // The whole trimmed value has to begin with an audio prefix, so a key mentioned in the
            // middle of a sentence is not picked up. Distinct works per file, and the same key may
            // come back under several file names.
            foreach (var value in values.Select(v => v.Trim()).Where(IsAudioKey).Distinct())
            {
                yield return (name, value);
            }
        }
    }

    private static bool IsAudioKey(string key) => AudioPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal));

    /// <summary>
    /// Anything that is not a sound effect counts as music, so this only makes sense for keys that
    /// have already passed IsAudioKey, as those from PackKeys have.
    /// </summary>
    private static bool IsMusic(string key) => !key.StartsWith("音效.", StringComparison.Ordinal);

    private static List<string> PackKeys() =>
        ResourceManager.GetAllOrEmpty<Resource>().Select(r => r.PK).Where(IsAudioKey).ToList();

    [Fact]
    public void EveryKeyTheCodeAndTheDefinitionsPlayResolvesToADecodableClip()
    {
        var named = CodeKeys().Select(k => ("code", k)).Concat(DefinitionKeys()).ToList();
        // These two sample keys guard the gathering itself: if it came up short, the check below
        // would pass on too little.
        Assert.Contains(named, n => n.Item2 == "音效.剑鸣");
        Assert.Contains(named, n => n.Item2 == "战斗音乐.云狐之战");

        var silent = named.Where(n => Resource.GetMusic(n.Item2) == null).Select(n => n.Item1 + ": " + n.Item2).Distinct().ToList();
        Assert.True(silent.Count == 0, "no clip for " + string.Join(", ", silent));
    }

    [Fact]
    public void EveryClipIsMonoAt22050HzLevelledToMinus3DbWithoutClippingOrOffset()
    {
        var faults = new List<string>();
        foreach (var key in PackKeys())
        {
            var clip = Resource.GetMusic(key);
            if (clip == null)
            {
                faults.Add(key + " does not decode");
                continue;
            }

            var samples = clip.ReadSamples();
            // The cast to int comes first because Math.Abs on a short throws for -32768, which has
            // no positive counterpart. As an int it gives 32768, a peak of exactly 1.0.
            var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
            var clipped = samples.Count(s => s is >= 32700 or <= -32700);
            // The mean of a balanced wave is close to zero. The limit of 0.01 used below allows a
            // shift of about 328 sample units.
            var offset = samples.Average(s => (double)s) / 32768.0;
            if (clip.Channels != 1 || clip.SampleRate != 22050)
            {
                faults.Add($"{key}: {clip.Channels} channels at {clip.SampleRate} Hz");
            }

            if (peak is < PeakLow or > PeakHigh || clipped > 0)
            {
                faults.Add($"{key}: peak {peak:0.000}, {clipped} clipped samples");
            }

            if (Math.Abs(offset) > 0.01)
            {
                faults.Add($"{key}: offset {offset:0.0000}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void MusicIsOggVorbisInShortLoopsWhoseSeamDoesNotClick()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.AudiosBundle);
        var bundle = ContentBundle.Open(path).Bundle!;
        var faults = new List<string>();
        foreach (var key in PackKeys().Where(IsMusic))
        {
            var value = ResourceManager.Get<Resource>(key)!.Value ?? "";
            // The bundle is asked by bare file name, so a value ending in road.ogg is looked up as
            // road.
            var asset = Path.GetFileNameWithoutExtension(value);
            var bytes = bundle.GetBytes(asset);
            var clip = Resource.GetMusic(key);
            // The content and the name are checked separately: an Ogg stream starts with the bytes
            // OggS, and the value must also end in .ogg. The null tests come first because the
            // span needs real bytes.
            if (bytes == null || clip == null || !bytes.AsSpan(0, 4).SequenceEqual("OggS"u8) || !value.EndsWith(".ogg", StringComparison.Ordinal))
            {
                faults.Add(key + " is not an Ogg Vorbis clip: " + value);
                continue;
            }

            if (clip.Length is < 25 or > 60)
            {
                faults.Add($"{key}: {clip.Length:0.0} s");
            }

            // The step from the last sample back to the first must be one the music itself makes all
            // the time; a click is a jump far beyond the usual sample-to-sample change.
            var s = clip.ReadSamples();
            var steps = new double[s.Length - 1];
            for (var i = 1; i < s.Length; i++)
            {
                steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            }

            Array.Sort(steps);
            // After the ascending sort, this index leaves about one step in a hundred above it. A
            // 25 s clip at 22050 Hz has 551249 steps, so the value is taken at index 545736. Using
            // the maximum instead would let a single loud attack excuse a bad seam.
            var usual = steps[(int)(steps.Length * 0.99)];
            var seam = Math.Abs(s[0] - s[^1]);
            if (seam > usual)
            {
                faults.Add($"{key}: the seam jumps {seam}, the music's 99th-percentile step is {usual}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void APieceOfMusicIsKeptAsItsFileAndReadsTheSameInPiecesAsWholeAndAgainFromItsStart()
    {
        var clip = Resource.GetMusic("音乐.江湖行")!;
        Assert.True(clip.IsLong);
        Assert.True(clip.IsEncoded);

        var whole = clip.ToPcm16Bytes();
        // Two bytes per frame holds because the clip is mono with 16-bit samples.
        Assert.Equal(clip.FrameCount * 2, whole.Length);
        using var reader = clip.OpenReader();
        // The second round reads through the same reader after Rewind, which proves that it starts
        // again from the first frame with nothing left over from the first pass.
        for (var round = 0; round < 2; round++)
        {
            // An odd size of piece: each read gives whole frames only.
            var read = new MemoryStream();
            var piece = new byte[4097];
            int length;
            while ((length = reader.Read(piece)) > 0)
            {
                Assert.Equal(0, length % 2);
                // Only the bytes just read are copied, since the rest of the buffer may still hold
                // data from an earlier read.
                read.Write(piece, 0, length);
            }

            Assert.Equal(whole, read.ToArray());
            reader.Rewind();
        }
    }

    [Fact]
    public void APieceOfMusicCutShortOrDamagedPartWayPlaysAsFarAsItGoesAndNeverThrows()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.AudiosBundle);
        var file = ContentBundle.Open(path).Bundle!.GetBytes("road")!;
        var whole = AudioClip.Decode("road", file)!.ToPcm16Bytes().Length;
        // The damage goes into a copy because the cut-short case below still slices the intact
        // file.
        var damaged = (byte[])file.Clone();
        for (var i = file.Length / 2; i < (file.Length / 2) + 4000; i++)
        {
            // XOR with a nonzero mask changes each byte it touches, so the 4000 bytes from the
            // middle on are all wrong. The file has to be about 8000 bytes or longer for the loop
            // to stay inside it.
            damaged[i] ^= 0x5A;
        }

        foreach (var (what, data) in new[] { ("cut short", file[..(file.Length / 2)]), ("damaged", damaged) })
        {
            var clip = AudioClip.Decode(what, data);
            Assert.NotNull(clip);
            using var reader = clip.OpenReader();
            var played = 0L;
            var piece = new byte[11025 * 2];
            int length;
            while ((length = reader.Read(piece)) > 0)
            {
                played += length;
            }

            // The bounds are wide because half of the encoded bytes need not hold exactly half of
            // the sound. The cut file must stop by three quarters of the full length, while the
            // damaged one may recover and play up to all of it.
            Assert.InRange(played, whole / 4, what == "cut short" ? whole * 3 / 4 : whole);
        }
    }

    [Fact]
    public void BattleCriesAreShortAndEverySoundEffectIsOverInAFewSeconds()
    {
        var cries = BattleCast.FemaleVoices.Concat(BattleCast.MaleVoices).Append("音效.咆哮");
        Assert.All(cries, key => Assert.InRange(Resource.GetMusic(key)!.Length, 0.15f, 0.99f));
        Assert.All(PackKeys().Where(k => !IsMusic(k)), key => Assert.InRange(Resource.GetMusic(key)!.Length, 0.05f, 4f));
    }

    [Fact]
    public void EverySoundEffectRisesFromSilenceAndRingsOutToSilence()
    {
        // An effect cut off while it still sounds ends in a click; a ringing tail folded over the start
        // sounds before the first note. Either shows as sound at the clip's first sample or last 10 ms.
        var faults = new List<string>();
        foreach (var key in PackKeys().Where(k => !IsMusic(k)))
        {
            var s = Resource.GetMusic(key)!.ReadSamples();
            // At 22050 Hz, 220 samples last just under 10 ms. The shortest effect allowed, 0.05 s,
            // has about 1100 samples, so the slice fits.
            var last = s.AsSpan(s.Length - 220);
            var tail = Math.Sqrt(last.ToArray().Average(v => (double)v * v)) / 32768.0;
            // The first sample may reach 1600 of 32768, about -26 dBFS, and the root mean square
            // of the tail may reach 0.01, which is -40 dBFS.
            if (Math.Abs(s[0]) > 1600 || tail > 0.01)
            {
                // The tiny addend keeps the logarithm finite: a fully silent tail prints as -180
                // dBFS and not as minus infinity.
                faults.Add($"{key}: first sample {s[0]}, last 10 ms at {20 * Math.Log10(tail + 1e-9):0} dBFS");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void APlayerHearsSeveralBattlePiecesAndSeveralVoicesOfEachSex()
    {
        // Counts the files behind the keys, so two keys that point to the same file add only one
        // to the variety a player hears.
        int Distinct(IEnumerable<string> keys) => keys.Select(k => ResourceManager.Get<Resource>(k)?.Value).Distinct().Count();

        Assert.True(Distinct(CommonSettings.randomBattleMusics) >= 4, "too few battle pieces");
        Assert.True(Distinct(BattleCast.FemaleVoices) >= 3, "too few women's voices");
        Assert.True(Distinct(BattleCast.MaleVoices) >= 4, "too few men's voices");
        Assert.True(Distinct(BattleCast.AoyiSounds) >= 4, "too few combination-move sounds");
    }

    [Fact]
    public void AShippedOggPiecePlaysOnAndOnWhenLoopedAndEndsWhenNot()
    {
        var clip = Resource.GetMusic("战斗音乐.云狐之战")!;
        var host = new HeadlessHost(frameSeconds: 0.25f);
        // The scene callback assigns both sources, so they can't be used until Start and the first
        // Step have run.
        AudioSource looped = null!, once = null!;
        host.Engine.RegisterScene("Sound", _ =>
        {
            looped = new SceneObject("Music").AddComponent<AudioSource>();
            once = new SceneObject("Once").AddComponent<AudioSource>();
        });
        host.Engine.Start("Sound");
        host.Step();
        looped.Clip = clip;
        looped.Loop = true;
        once.Clip = clip;

        looped.Play();
        once.Play();
        // Runs two seconds of frames past the end of the clip, less any part of a frame lost in
        // rounding. A 30 s clip takes 120 + 8 steps of 0.25 s, by which time the single play is
        // over and the loop is in its second pass.
        host.Step((int)(clip.Length / 0.25f) + 8);

        Assert.True(looped.IsPlaying);
        Assert.False(once.IsPlaying);
        // One entry is expected for each Play call; a loop that started the clip anew on each pass
        // would add a third.
        Assert.Equal([clip.Name, clip.Name], host.Sound.History);
    }
}
