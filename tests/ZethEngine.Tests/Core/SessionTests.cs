namespace ZethEngine.Tests.Core;

/// <summary>
/// Sessions side by side: what one session sets is not seen in another, and the session begun on a flow of
/// work follows it into the tasks, threads and awaits it starts, while work outside any begun session keeps
/// to the process's own.
/// </summary>
public sealed class SessionTests
{
    [Fact]
    public async Task A_session_follows_its_work_into_tasks_threads_and_awaits_and_keeps_its_values_apart()
    {
        var outside = await OutsideAnySession(() => Session.Current);

        var (mine, kind) = await Task.Run(() =>
        {
            var session = Session.Begin();
            Log.MinimumKind = LogKind.Error;
            return (session, Log.MinimumKind);
        });
        Assert.Equal(LogKind.Error, kind);

        var other = await Task.Run(async () =>
        {
            var session = Session.Begin();
            Assert.Equal(LogKind.Info, Log.MinimumKind);
            Log.MinimumKind = LogKind.Warning;
            await Task.Yield();
            Assert.Same(session, Session.Current);

            Session? onThread = null;
            var thread = new Thread(() => onThread = Session.Current);
            thread.Start();
            thread.Join();
            Assert.Same(session, onThread);
            Assert.Same(session, await Task.Run(() => Session.Current));
            return Log.MinimumKind;
        });

        Assert.Equal(LogKind.Warning, other);
        Assert.NotSame(outside, mine);
        Assert.Same(outside, await OutsideAnySession(() => Session.Current));
        Assert.Equal(LogKind.Error, await Task.Run(() =>
        {
            mine.Enter();
            return Log.MinimumKind;
        }));
    }

    [Fact]
    public async Task A_fresh_session_begins_where_the_reset_lets_the_old_one_go()
    {
        await Task.Run(() =>
        {
            var first = Session.Begin();
            Platform.PersistentDataPath = "/tmp/zethgame-session-a";
            Log.Received += _ => { };

            EngineState.Reset();

            Assert.NotSame(first, Session.Current);
            Assert.NotEqual("/tmp/zethgame-session-a", Platform.PersistentDataPath);
            Assert.Equal(LogKind.Info, Log.MinimumKind);
        });
    }

    private static Task<T> OutsideAnySession<T>(Func<T> work)
    {
        using (ExecutionContext.SuppressFlow())
        {
            return Task.Run(work);
        }
    }
}
