using Xunit.Sdk;
using ZethTests;

namespace ZethEngine.Tests.Core;

/// <summary>
/// Work a test starts without its flow (queued with the flow suppressed) reads the process's session, where
/// the test never sees what it does: every begun session is told, as an error in its log and a stray, and a
/// test fails on it. In the serial collection, so that no other test's session is told of these strays.
/// </summary>
[Collection("Statics")]
public sealed class StrayWorkTests
{
    [Fact]
    public async Task A_read_of_a_class_s_values_without_the_flow_is_logged_as_an_error_in_the_begun_session()
    {
        await Task.Run(async () =>
        {
            var session = Session.Begin();
            using var log = new LogCapture();
            Log.MinimumKind = LogKind.Warning;

            var read = await OnWorkWithoutTheFlow(() => Log.MinimumKind);

            Assert.Equal(LogKind.Info, read);
            var stray = Assert.Single(session.Strays);
            Assert.Contains(nameof(OnWorkWithoutTheFlow), stray, StringComparison.Ordinal);
            var error = Assert.Single(log.OfKind(LogKind.Error));
            Assert.Equal(stray, error.Message);
            session.LetGo();
        });
    }

    [Fact]
    public async Task Work_with_the_flow_and_work_outside_any_begun_session_are_no_strays()
    {
        await Task.Run(async () =>
        {
            var session = Session.Begin();
            Log.MinimumKind = LogKind.Warning;
            Assert.Equal(LogKind.Warning, await Task.Run(() => Log.MinimumKind));
            var thread = new Thread(() => Assert.Equal(LogKind.Warning, Log.MinimumKind));
            thread.Start();
            thread.Join();

            // Reading which session is current is no read of a class's values.
            Assert.NotSame(session, await OnWorkWithoutTheFlow(() => Session.Current));
            Assert.Empty(session.Strays);
            session.LetGo();
        });
    }

    [Fact]
    public async Task A_test_that_strayed_fails_as_it_ends()
    {
        await Task.Run(async () =>
        {
            var test = new Probe();
            await OnWorkWithoutTheFlow(() => Log.MinimumKind);

            var failure = Assert.ThrowsAny<XunitException>(test.Dispose);
            Assert.Contains("read the process's session", failure.Message, StringComparison.Ordinal);
        });
    }

    private static Task<T> OnWorkWithoutTheFlow<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }, null);
        return done.Task;
    }

    private sealed class Probe : CleanProcessTest;
}
