namespace ZethEngine;

/// <summary>The running engine's window size, for game code.</summary>
public static class Screen
{
    public static int Width => Engine.Current.Display.Width;

    public static int Height => Engine.Current.Display.Height;

    public static bool NeverSleep
    {
        get => Engine.Current.Display.NeverSleep;
        set => Engine.Current.Display.NeverSleep = value;
    }
}
