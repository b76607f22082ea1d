namespace ZethEngine;

/// <summary>A scene load in progress; the new scene replaces the shown one when it is done.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    // Loads take a few frames so that a loading screen shows its bar moving.
    private const int FramesToLoad = 3;
    private int _frames;

    internal SceneLoadOperation(string sceneName, bool immediate)
    {
        SceneName = sceneName;
        Immediate = immediate;
    }

    public string SceneName { get; }

    internal bool Immediate { get; }

    internal bool ReadyToSwitch()
    {
        _frames++;
        Progress = Math.Min(0.9f, _frames * 0.3f);
        return _frames >= FramesToLoad;
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
    }
}
