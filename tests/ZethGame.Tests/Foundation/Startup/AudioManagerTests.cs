/*
 * Drives AudioManager on a headless host and reads the results from the host's sound log: History
 * lists the clips started, in order, and Playing holds those sounding now. The constructor opens
 * the host, creates the player, and only then registers clips and keys. The tests therefore start
 * with an existing player that has played nothing, and AudioManager.Instance hands them that same
 * one.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>The audio player: music by key without restarts, effects on the channels in turn.</summary>
public sealed class AudioManagerTests : StartupStatics
{
    private readonly HeadlessHost _host;

    public AudioManagerTests()
    {
        _host = GameHost();
        RoutineHost.Open(_host);

        // The player sets up the game state first, which fills (here: empties) the store; the keys come after.
        _ = AudioManager.Instance;
        var audios = new MemoryAssetSource();
        AssetBundleManager.Register(AssetBundleManager.AudiosBundle, audios);
        // "nothing" is left out on purpose: 音乐.无声 has a row but no clip, whereas 音乐.不存在 has no row
        // at all. Both must behave alike.
        foreach (var name in new[] { "river", "storm", "click", "sword" })
        {
            audios.Audios[name] = AudioClip.FromSamples(name, new short[4410], 1, 44100);
        }

        Define("音乐.江上", "Audios/Music/river.ogg");
        Define("音乐.风雨", "Audios/storm.wav");
        Define("音乐.无声", "Audios/nothing.wav");
        Define("音效.点击", "Audios/click.wav");
        Define("音效.出剑", "Audios/sword.wav");
    }

    [Fact]
    public void TheSameMusicIsNeverRestartedAndAnotherKeySwitchesAtOnce()
    {
        var audio = AudioManager.Instance;

        audio.Play("音乐.江上");
        audio.Play("音乐.江上");
        // A single entry shows that the second Play was ignored; a restart would have logged
        // "river" twice.
        Assert.Equal(["river"], _host.Sound.History);

        audio.Play("音乐.风雨");
        Assert.Equal(["river", "storm"], _host.Sound.History);
        Assert.Equal("音乐.风雨", audio.currentMusicKey);
        Assert.Equal(["storm"], _host.Sound.Playing.Select(v => v.Clip.Name));
        Assert.True(_host.Sound.Playing.Single().Loop);
    }

    [Theory]
    [InlineData("音乐.无声")]
    [InlineData("音乐.不存在")]
    public void AKeyWithoutAClipLeavesTheMusicPlaying(string silentKey)
    {
        var audio = AudioManager.Instance;
        audio.Play("音乐.江上");

        audio.Play(silentKey);
        // Playing the old key again checks that the failed key did not become the current one. Had
        // it done so, this call would restart the clip and History would hold two entries.
        audio.Play("音乐.江上");
        _host.Step(3);

        Assert.Equal("音乐.江上", audio.currentMusicKey);
        Assert.Equal(["river"], _host.Sound.History);
        Assert.True(audio.audioMgr!.IsPlaying);
    }

    [Fact]
    public void EffectsTakeTheChannelsInTurnWhetherOrNotTheirClipIsFound()
    {
        var audio = AudioManager.Instance;
        Assert.Equal(3, audio.effectChannels.Length);
        var keys = new[] { "音效.点击", "音效.不存在", "音效.出剑", "音效.点击", "音效.出剑" };
        var turns = new List<int>();

        foreach (var key in keys)
        {
            audio.PlayEffect(key);
            turns.Add(AudioManager.EffectChannelIndex);
        }

        // The index advances first and wraps at 3, and the effect then uses that channel. From 0,
        // click takes 1, the missing key uses up 2, sword takes 0, click 1 and sword 2, which
        // gives the clips asserted below.
        Assert.Equal([1, 2, 0, 1, 2], turns);
        Assert.Equal(["click", "sword", "click", "sword"], _host.Sound.History);
        Assert.Equal("sword", audio.effectChannels[0].Clip!.Name);
        Assert.Equal("click", audio.effectChannels[1].Clip!.Name);
        Assert.Equal("sword", audio.effectChannels[2].Clip!.Name);
    }

    [Fact]
    public void ARandomEffectIsOneOfTheKeysAndNoKeysPlayNothing()
    {
        var audio = AudioManager.Instance;
        // A fixed seed makes the draws repeatable, so whether both clips turn up in 20 draws does
        // not vary between runs.
        Tools.Seed(7);

        audio.PlayRandomEffect([]);
        audio.PlayRandomEffect(null);
        Assert.Empty(_host.Sound.History);
        // An empty or null list must not use up a channel either, unlike an unknown key.
        Assert.Equal(0, AudioManager.EffectChannelIndex);

        for (var i = 0; i < 20; i++)
        {
            audio.PlayRandomEffect(["音效.点击", "音效.出剑"]);
        }

        Assert.Equal(["click", "sword"], _host.Sound.History.Distinct().Order());
    }

    [Fact]
    public void OnePlayerLivesAcrossScenesAndALaterCopyRemovesItself()
    {
        var audio = AudioManager.Instance;
        Assert.True(RuntimeData.Instance.IsInited);
        audio.Play("音乐.江上");

        // Makes a second player beside the living one; the scene change and two frames follow
        // before the count, and the first must be the survivor with its music not restarted.
        _host.Engine.Templates.Instantiate(AudioManager.TemplatePath);
        _host.Engine.LoadScene("Test");
        _host.Step(2);

        Assert.Same(audio, AudioManager.Instance);
        Assert.Single(_host.Engine.FindAll<AudioManager>());
        Assert.True(audio.audioMgr!.IsPlaying);
        Assert.Equal(["river"], _host.Sound.History);
    }

    [Fact]
    public void WithMusicAndEffectsOffThePlayerIsMutedFromItsFirstFrame()
    {
        // The player already exists from the constructor, so these settings must be stored before
        // the Step below, after which the mutes are checked.
        Preferences.SetInt(Configer.MuteKey, 1);
        Preferences.SetInt(Configer.EffectMuteKey, 1);

        var audio = AudioManager.Instance;
        audio.Play("音乐.江上");
        _host.Step();

        Assert.True(audio.audioMgr!.Mute);
        // Muting silences the music without stopping it: the voice is still listed as playing.
        Assert.True(_host.Sound.Playing.Single().Muted);
        Assert.All(audio.effectChannels, channel => Assert.True(channel.Mute));
    }

    private static void Define(string key, string value) => ResourceManager.Add(key, new Resource { Key = key, Value = value });
}
