namespace ZethGame.Benchmarks;

/// <summary>Definition records written inline by the benchmarks and put into the store.</summary>
internal static class Fixtures
{
    public static void Store<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml) ?? throw new InvalidOperationException("fixture does not read: " + xml);
        ResourceManager.Add(record.PK, record);
    }

    /// <summary>A headless game, started in an empty scene of one full-screen canvas "Canvas", from a fresh store and state.</summary>
    public static ZethEngine.HeadlessHost CanvasHost()
    {
        ResourceManager.ResetForTests();
        RuntimeData.ResetForTests();
        var host = new ZethEngine.HeadlessHost(GameSetup.Instance);
        host.Engine.RegisterScene("Canvas", _ => ZethEngine.UI.Widgets.Canvas("Canvas"));
        host.Engine.Start("Canvas");
        host.Step();
        return host;
    }
}
