using ZethEngine;

namespace ZethGame.Tests;

/// <summary>The real content bundles as the build packs them beside the tests, for tests of the shipped content.</summary>
internal static class ShippedPack
{
    /// <summary>Opens the packed "xml" bundle and registers it, so definition files load from it.</summary>
    public static void UseXmlBundle() => UseBundle(AssetBundleManager.XmlBundle);

    /// <summary>Opens one packed bundle ("audios", "maps"...) and registers it under its name.</summary>
    public static void UseBundle(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", name);
        var opened = ContentBundle.Open(path);
        Assert.True(opened.Bundle != null, "the " + name + " bundle does not open: " + path);
        AssetBundleManager.Register(name, new ContentBundleSource(opened.Bundle));
    }

    /// <summary>Registers the packed "xml" bundle and loads every definition file of it, as the start-up does.</summary>
    public static void LoadDefinitions()
    {
        UseXmlBundle();
        ResourceManager.Init();
    }
}
