namespace ZethGame.Tests.Foundation;

/// <summary>Puts definition records written in the tests into the store.</summary>
internal static class FixtureStore
{
    /// <summary>Reads one record of the type from its XML text and stores it under its key.</summary>
    public static T Store<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml);
        Assert.True(record != null, "fixture does not read: " + xml);
        ResourceManager.Add(record.PK, record);
        return record;
    }

    public static void StoreResource(string key, string value) =>
        ResourceManager.Add(key, new Resource { Key = key, Value = value });
}
