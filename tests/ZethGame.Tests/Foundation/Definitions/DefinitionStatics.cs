using ZethTests;

namespace ZethGame.Tests.Foundation.Definitions;

/// <summary>Gives every definition test an empty store, a fresh game state and an unseeded random source, before and after.</summary>
public abstract class DefinitionStatics : CleanProcessTest
{
    protected static T Store<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml);
        Assert.NotNull(record);
        ResourceManager.Add(record.PK, record);
        return record;
    }
}
