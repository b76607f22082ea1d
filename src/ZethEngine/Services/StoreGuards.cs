namespace ZethEngine;

/// <summary>
/// What the store asks before it writes its file: whether the data folder is still the one this copy
/// holds (<see cref="FolderHold"/>) and whether its file may be written where it leads (<see cref="StoreLink"/>).
/// A folder taken anew, or a link's target come back, is read again first, with this run's changes on top
/// (<see cref="StoreMerge"/>).
/// </summary>
internal static class StoreGuards
{
    /// <summary>Null when the store may write its file into <paramref name="folder"/> now; else why not (logged).</summary>
    public static Exception? BeforeWrite(string folder, Action readAgain)
    {
        Exception? refused;
        try
        {
            refused = FolderHold.BeforeStoreWrite(folder, out var folderBack);
            var targetBack = false;
            if (folderBack)
            {
                ReadAgain(readAgain);
            }

            refused ??= StoreLink.BeforeWrite(out targetBack);
            if (targetBack)
            {
                ReadAgain(readAgain);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused = e;
        }

        if (refused != null)
        {
            Log.Error("The preference store is not written: " + refused.Message);
        }

        return refused;
    }

    private static void ReadAgain(Action readAgain)
    {
        readAgain();
        StoreMerge.TookIn();
    }
}
