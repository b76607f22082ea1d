using System.Diagnostics;
using System.Globalization;
using NVorbis;

namespace ContentGen.Audio;

/// <summary>
/// Ogg Vorbis through Debian's oggenc (vorbis-tools). The stream serial number and the quality are
/// fixed, and oggenc writes no date or path into the file, so the same WAV always gives the same bytes.
/// </summary>
public static class OggEncoder
{
    /// <summary>
    /// Quality 3 of oggenc's -1..10 scale: about 45 kbit/s for mono 22 kHz, where the zither's
    /// attacks and the flute's breath still come through clean.
    /// </summary>
    public const int Quality = 3;

    /// <summary>Every file carries this one stream serial number (oggenc would draw a random one).</summary>
    public const int Serial = 1718;

    public static byte[] Encode(byte[] wav)
    {
        string folder = Path.Combine(Path.GetTempPath(), "contentgen-ogg-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        string input = Path.Combine(folder, "in.wav");
        string output = Path.Combine(folder, "out.ogg");
        try
        {
            File.WriteAllBytes(input, wav);
            var start = new ProcessStartInfo("oggenc")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (string arg in new[] { "-Q", "-q", Quality.ToString(CultureInfo.InvariantCulture), "-s", Serial.ToString(CultureInfo.InvariantCulture), "-o", output, input })
            {
                start.ArgumentList.Add(arg);
            }
            Process process;
            try
            {
                process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start");
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                throw new InvalidOperationException("oggenc is missing: apt-get install -y vorbis-tools", ex);
            }
            using (process)
            {
                string errors = process.StandardError.ReadToEnd();
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0)
                {
                    throw new InvalidOperationException("oggenc failed: " + errors);
                }
            }
            return File.ReadAllBytes(output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The loudest sample of an Ogg Vorbis stream as a decoder plays it back (1 is full scale).</summary>
    public static double DecodedPeak(byte[] ogg)
    {
        using var reader = new VorbisReader(new MemoryStream(ogg), closeOnDispose: true);
        var buffer = new float[4096];
        double peak = 0;
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (int i = 0; i < read; i++)
            {
                peak = Math.Max(peak, Math.Abs(buffer[i]));
            }
        }
        return peak;
    }
}
