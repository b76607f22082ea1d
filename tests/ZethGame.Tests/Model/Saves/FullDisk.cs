using ZethEngine;

namespace ZethGame.Tests.Model.Saves;

/// <summary>
/// Makes the preference store's next write land on a full disk: its temporary file becomes a link to the
/// system's always-full device, so the write fails as it does when the disk has no room left.
/// </summary>
internal static class FullDisk
{
    private const string Device = "/dev/full";

    public static void SkipWithoutDevice() => Skip.IfNot(File.Exists(Device), Device + " is not on this system");

    public static void ForNextWrite()
    {
        SkipWithoutDevice();

        // A write still under way would take the full disk meant for the next one.
        Preferences.WaitForWrites();
        var temp = Path.Combine(Preferences.Folder, Preferences.FileName + ".tmp");
        File.Delete(temp);
        File.CreateSymbolicLink(temp, Device);
    }
}
