using ZethEngine;
using ZethGame;

namespace ZethGame.Tests.Foundation;

/// <summary>Puts every process-wide store these tests touch back to a fresh process's state, before and after each test.</summary>
public abstract class FoundationStatics : IDisposable
{
    protected FoundationStatics()
    {
        Reset();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) => Reset();

    private static void Reset()
    {
        ResourceManager.ResetForTests();
        AssetBundleManager.ResetForTests();
        ModEditorResourceManager.ResetForTests();
        Resource.ResetForTests();
        RuntimeData.ResetForTests();
        GlobalData.ResetForTests();
        SaveManager.ResetForTests();
        Tools.ResetForTests();
        ToolsHelper.ResetForTests();
        ADUtils.ResetForTests();
        DebugHelper.ResetForTests();
        SceneSingleton<DebugHelper>.ResetForTests();
        GameDefine.ResetForTests();
        MainMenu.ResetForTests();
        DodgeUI.ResetForTests();
        CommonSettings.ResetForTests();
        Platform.ResetForTests();
        BuiltinResources.ResetForTests();
        Browser.ResetForTests();
        Log.MinimumKind = LogKind.Info;
    }
}
