using System.Globalization;

namespace StartupTiming;

/// <summary>
/// The processor time this process has used (every thread, those already ended among them), and the share of
/// each thread still running by its name, read from the system's per-thread records (Linux only; empty elsewhere).
/// </summary>
internal static class CpuTime
{
    private const double TicksPerSecond = 100;

    /// <summary>"cpu S": the seconds used so far by every thread together; "cpu ?" where the system does not say.</summary>
    public static string Total() =>
        Seconds("/proc/self/stat") is { } total ? string.Create(CultureInfo.InvariantCulture, $"cpu {total:F3}") : "cpu ?";

    /// <summary>"threads NAME S, NAME S, ...": the seconds of each thread still running, by name, busiest first.</summary>
    public static string ByThread()
    {
        var byName = new Dictionary<string, double>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (Seconds(Path.Combine(task, "stat")) is { } seconds)
                {
                    var name = ReadName(task);
                    byName[name] = byName.GetValueOrDefault(name) + seconds;
                }
            }
        }
        catch (IOException)
        {
        }

        // Plain loops and the list's own sort: this runs inside the published game, whose trimmed libraries
        // keep only what the game itself calls (LINQ's ordering, for one, is not among it).
        var busy = new List<KeyValuePair<string, double>>();
        foreach (var pair in byName)
        {
            if (pair.Value > 0)
            {
                busy.Add(pair);
            }
        }

        busy.Sort((a, b) => b.Value.CompareTo(a.Value));
        var parts = new string[busy.Count];
        for (var i = 0; i < busy.Count; i++)
        {
            parts[i] = string.Create(CultureInfo.InvariantCulture, $"{busy[i].Key} {busy[i].Value:F3}");
        }

        return "threads " + string.Join(", ", parts);
    }

    private static string ReadName(string task)
    {
        try
        {
            // Numbered threads of one kind (llvmpipe-0, llvmpipe-1, ...) are counted together.
            var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
            return name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-');
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static double? Seconds(string statPath)
    {
        try
        {
            // The fields after the name (which may hold spaces) in brackets: utime and stime are the 12th and 13th.
            var text = File.ReadAllText(statPath);
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / TicksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
