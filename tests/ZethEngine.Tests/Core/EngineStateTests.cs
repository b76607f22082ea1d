/*
 * Runs the engine's parameterless reset through a static-state audit of its assembly and fails
 * with the audit's own list of faults.
 */
using ZethTests;

namespace ZethEngine.Tests.Core;

public sealed class EngineStateTests
{
    [Fact]
    public void The_engine_reset_alone_restores_every_mutable_static_of_the_engine()
    {
        var audit = StaticStateAudit.OfAssemblies(typeof(Engine).Assembly);

        var faults = audit.Run(copy => copy(typeof(EngineState)).GetMethod(nameof(EngineState.Reset), Type.EmptyTypes)!.Invoke(null, null));

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        Assert.True(audit.NotChanged.Count == 0, StaticStateAudit.CannotChange(audit.NotChanged));
        // Two known fields must be among those checked, or an audit that found nothing would pass.
        Assert.Contains("ZethEngine.Engine.Current", audit.CheckedFields);
        Assert.Contains("ZethEngine.Log.MinimumKind", audit.CheckedFields);
    }
}
