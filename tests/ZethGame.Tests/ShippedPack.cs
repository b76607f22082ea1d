using ZethEngine;

namespace ZethGame.Tests;

/// <summary>The real "xml" bundle as the build packs it beside the tests, for tests of the shipped content.</summary>
internal static class ShippedPack
{
    /// <summary>Opens the packed "xml" bundle and registers it, so definition files load from it.</summary>
    public static void UseXmlBundle()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var opened = ContentBundle.Open(path);
        Assert.True(opened.Bundle != null, "the xml bundle does not open: " + path);
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new ContentBundleSource(opened.Bundle));
    }

    /// <summary>Registers the packed "xml" bundle and loads every definition file of it, as the start-up does.</summary>
    public static void LoadDefinitions()
    {
        UseXmlBundle();
        ResourceManager.Init();
    }
}
