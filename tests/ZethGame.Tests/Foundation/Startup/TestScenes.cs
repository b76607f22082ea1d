using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>A scene object that does nothing but run step routines for the code under test.</summary>
public sealed class RoutineHost : Behaviour
{
    /// <summary>Registers and shows an empty scene "Test" holding one <see cref="RoutineHost"/>, and returns it.</summary>
    public static RoutineHost Open(HeadlessHost host)
    {
        host.Engine.RegisterScene("Test", _ => new SceneObject("Runner").AddComponent<RoutineHost>());
        host.Engine.Start("Test");
        host.Step();
        return host.Engine.FindFirst<RoutineHost>()!;
    }
}
