namespace ZethGame.Tests.Foundation.Startup;

/// <summary>Tests that run copies of the game as processes of their own, on a data folder made for the test and removed after it.</summary>
public abstract class CopyFolderStatics : StartupStatics
{
    protected CopyFolderStatics(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), "zethgame-tests", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>The copies' data folder.</summary>
    protected string Folder { get; }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
