/*
 * Checks how AudioClip.Decode turns WAV and Ogg Vorbis bytes into 16-bit samples, and what it
 * gives for data it can't use. The sounds are built in memory by TestAssets or taken from
 * OggFixture.Tone, so no sound file is read here. Usable data gives a clip whose samples are
 * interleaved by channel, while unusable data gives null and a logged warning instead of an
 * exception.
 */
using ZethEngine.Tests.Content;
using ZethTests;

namespace ZethEngine.Tests.AudioTests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the log and
/// other engine state are static.
/// </summary>
[Collection("Statics")]
public sealed class AudioClipTests : CleanProcessTest
{
    [Fact]
    public void Sixteen_bit_stereo_wav_keeps_its_samples_and_length()
    {
        // Eight samples over two channels make 4 frames, and 4 frames at 4 Hz last 1 second. In
        // little-endian bytes -1 is FF FF and -32768 is 00 80.
        var clip = AudioClip.Decode("hit", TestAssets.Wav16(2, 4, 1, -1, 32767, -32768, 5, 6, 7, 8))!;

        Assert.Equal(2, clip.Channels);
        Assert.Equal(4, clip.SampleRate);
        Assert.Equal([1, -1, 32767, -32768, 5, 6, 7, 8], clip.ReadSamples());
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        Assert.Equal([1, 0, 0xFF, 0xFF, 0xFF, 0x7F, 0x00, 0x80], clip.ToPcm16Bytes()[..8]);
    }

    [Fact]
    public void Eight_bit_wav_is_unsigned_around_128()
    {
        // A byte b becomes (b - 128) * 256, so 0 gives -32768, 128 gives 0 and 255 gives 32512,
        // not 32767.
        var clip = AudioClip.Decode("blip", TestAssets.Wav(1, 8000, 8, [0, 128, 255]))!;

        Assert.Equal([-32768, 0, 32512], clip.ReadSamples());
        Assert.Equal(1, clip.Channels);
    }

    [Fact]
    public void Odd_sized_chunks_before_the_data_and_a_cut_off_data_chunk_are_read_as_far_as_they_go()
    {
        var list = new MemoryStream();
        // RIFF chunks start on even offsets, so a reader must step over a pad byte after these 3
        // bytes or it misses the next chunk's header.
        TestAssets.WriteRiffChunk(list, "LIST", [1, 2, 3]);
        var padded = AudioClip.Decode("padded", TestAssets.Wav(1, 8000, 16, [1, 0, 2, 0], extraChunkBefore: list.ToArray()))!;
        Assert.Equal([1, 2], padded.ReadSamples());

        // The data chunk claims four frames but the file ends in the middle of the third.
        var whole = TestAssets.Wav16(1, 8000, 10, 20, 30, 40);
        // Of the 8 data bytes 5 remain: two whole samples and one odd byte, which is dropped.
        var cut = AudioClip.Decode("cut", whole[..^3])!;
        Assert.Equal([10, 20], cut.ReadSamples());
    }

    public static TheoryData<string, byte[]> UnusableSounds => new()
    {
        { "float samples", TestAssets.Wav(1, 8000, 32, new byte[8], format: 3) },
        { "24-bit", TestAssets.Wav(1, 8000, 24, new byte[6]) },
        { "six channels", TestAssets.Wav(6, 8000, 16, new byte[12]) },
        { "no data chunk", TestAssets.Riff([.. "WAVE"u8, .. "junk"u8, 0, 0, 0, 0]) },
        { "no format chunk", TestAssets.Riff([.. "WAVE"u8, .. "data"u8, 2, 0, 0, 0, 1, 2]) },
        { "header only", "RIFF\0\0\0\0WAVE"u8.ToArray() },
        { "mp3", [0xFF, 0xFB, 0x90, 0x44, 0, 0, 0, 0] },
        { "broken ogg", [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 5] },
        { "ogg cut in its headers", OggFixture.Tone[..600] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(UnusableSounds))]
    public void Unusable_sound_data_gives_null_and_a_warning(string what, byte[] data)
    {
        using var log = new LogCapture();
        Assert.Null(AudioClip.Decode(what, data));
        Assert.Single(log.OfKind(LogKind.Warning));
    }

    [Fact]
    public void Ogg_vorbis_decodes_through_NVorbis()
    {
        var clip = AudioClip.Decode("tone", OggFixture.Tone)!;

        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(0.25f, clip.Length, 0.01f);
        // The left channel carries a tone of amplitude 8000 out of 32767.
        var loudest = clip.ReadSamples().Where((_, i) => i % 2 == 0).Max(s => Math.Abs((int)s));
        // Vorbis is lossy, so the peak is held to a band around 8000. The cast to int above
        // matters because Math.Abs throws on a short of -32768.
        Assert.InRange(loudest, 5000, 11000);
    }

    [Fact]
    public void Ogg_cut_off_in_its_sound_data_gives_what_was_there_or_null_but_never_throws()
    {
        // Starts at 0, so empty input is covered too. A clip from a cut stream must still hold
        // whole stereo frames, hence the even sample count.
        for (var length = 0; length < OggFixture.Tone.Length; length += 97)
        {
            var clip = AudioClip.Decode("cut", OggFixture.Tone[..length]);
            Assert.True(clip == null || clip.ReadSamples().Length % 2 == 0);
        }
    }
}
