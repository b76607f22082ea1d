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
}
