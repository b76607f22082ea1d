namespace ZethEngine;

/// <summary>
/// The store's file kept as a symbolic link (a player who keeps the store in a synced folder). A link
/// whose target is missing (the synced folder not mounted yet) is no store: the store starts from the
/// data folder's own backup beside the link, and writes nothing until the player was told (a write then
/// would land under the mount point, or nowhere, and push the player's saves out of the backup). Once told,
/// the first write moves the link aside, kept as it is beside the store, and writes the store in the data
/// folder; should the target come back first, the store reads it again and writes through the link.
/// </summary>
public static class StoreLink
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The store's link whose target is missing, as the store found it when it read; null when it found none (or it is settled).</summary>
    public static MissingTarget? Missing => Own.Missing;

    /// <summary>The player has read what <see cref="Missing"/> says: the next write may move the link aside.</summary>
    public static void Told() => Own.Told = true;

    /// <summary>
    /// As the store reads its file <paramref name="link"/>: the target it leads to when it is a link whose
    /// target is missing, else null. What was found at the store's last read is forgotten.
    /// </summary>
    internal static string? TargetMissing(string link)
    {
        Own.Missing = null;
        Own.Told = false;
        try
        {
            if (new FileInfo(link).LinkTarget == null)
            {
                return null;
            }

            // A link to a folder holds no store either: it is told as a missing target is, and its link moved aside.
            var target = File.ResolveLinkTarget(link, returnFinalTarget: true);
            return target == null || (File.Exists(target.FullName) && !Directory.Exists(target.FullName)) ? null : target.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop: written as a file in its place (StoreFiles.WriteTarget).
            return null;
        }
    }

    /// <summary>Remembers the link with the missing target the store started without.</summary>
    internal static void Found(string link, string target, string? backup) => Own.Missing = new MissingTarget(link, target, backup, Directory.Exists(target));

    /// <summary>
    /// Before a write of the store: null when it may go ahead; else why not. <paramref name="readAgain"/>
    /// tells that the link's target is back: the store reads it before it writes.
    /// </summary>
    internal static IOException? BeforeWrite(out bool readAgain)
    {
        readAgain = false;
        if (Own.Missing is not { } missing)
        {
            return null;
        }

        if (File.Exists(missing.Target) && !Directory.Exists(missing.Target))
        {
            Log.Warning("The store's link " + missing.Link + " leads to " + missing.Target + " again; the store reads it before it writes");
            Own.Missing = null;
            readAgain = true;
            return null;
        }

        if (!Own.Told)
        {
            return new StoreLinkException(missing);
        }

        // The link itself is renamed, never what it leads to (a link to a folder moves as a folder does).
        var aside = StoreFiles.FreeName(missing.Link);
        if (Directory.Exists(missing.Link))
        {
            Directory.Move(missing.Link, aside);
        }
        else
        {
            File.Move(missing.Link, aside);
        }

        Log.Warning("The store's link " + missing.Link + " leads to " + missing.Target + ", which " + (missing.IsFolder ? "is a folder" : "is missing") + "; the link is kept as " + aside + " and the store is written in its place");
        Own.Missing = null;
        return null;
    }

    /// <summary>Forgets what was found. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.Missing = null;
        Own.Told = false;
    }

    /// <summary>The store's link, the target it leads to, the backup the store started from instead (null when there was none), and whether the target is a folder rather than missing.</summary>
    public sealed record MissingTarget(string Link, string Target, string? Backup, bool IsFolder = false);

    private sealed class PerSession : SessionSet<PerSession>
    {
        public MissingTarget? Missing;
        public bool Told;
    }
}

/// <summary>A write of the store held back: it is a link whose target is missing, and the player has not been told yet.</summary>
public sealed class StoreLinkException(StoreLink.MissingTarget missing)
    : IOException("the store " + missing.Link + " is a link to " + missing.Target + ", which is missing; nothing is written until the player is told")
{
    public StoreLink.MissingTarget Missing { get; } = missing;
}
