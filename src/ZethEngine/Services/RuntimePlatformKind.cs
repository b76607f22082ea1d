namespace ZethEngine;

/// <summary>The kinds of machine the game knows about; the phone kinds exist so that game code can be tested against them.</summary>
public enum RuntimePlatformKind
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}
