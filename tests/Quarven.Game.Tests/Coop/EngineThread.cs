using System.Collections.Concurrent;
using System.Diagnostics;
using Quarven.Engine;

namespace Quarven.Game.Tests.Coop;

/// <summary>
/// A game engine on a thread of its own, ticking 60 frames a real second, as one player's
/// machine does. The engine of a thread is that thread's alone, so a host and a client run
/// side by side in one test; <see cref="Run{T}"/> does work on the engine's thread between
/// two frames and hands back the result.
/// </summary>
public sealed class EngineThread : IDisposable
{
    private readonly Thread thread;
    private readonly BlockingCollection<Action> work = new();
    private readonly ManualResetEventSlim ready = new();
    private volatile bool stop;
    private Exception? startFailure;
    private Quarven.Engine.Engine? engine;

    public EngineThread(string name, Action<Quarven.Engine.Engine> setup)
    {
        thread = new Thread(() => Loop(setup)) { Name = name, IsBackground = true };
        thread.Start();
        if (!ready.Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException($"{name} did not start");
        if (startFailure is not null) throw new InvalidOperationException($"{name} failed to start", startFailure);
    }

    public Quarven.Engine.Engine Engine => engine!;

    private void Loop(Action<Quarven.Engine.Engine> setup)
    {
        try
        {
            engine = new Quarven.Engine.Engine();
            GameBootstrap.Register(engine);
            setup(engine);
        }
        catch (Exception e)
        {
            startFailure = e;
            ready.Set();
            return;
        }
        ready.Set();
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!stop)
        {
            while (work.TryTake(out var a)) a();
            engine.Tick(1.0 / 60);
            frame++;
            double ahead = frame / 60.0 - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        while (work.TryTake(out var a)) a();
        engine.MakeCurrent();
        Quarven.Game.Coop.CoopSession.End();
        engine.Dispose();
    }

    public T Run<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try { done.SetResult(f()); }
            catch (Exception e) { done.SetException(e); }
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException($"{thread.Name} did not answer");
        return done.Task.Result;
    }

    public void Run(Action a) => Run(() => { a(); return 0; });

    /// <summary>Waits (real time) until <paramref name="condition"/> holds on the engine's thread.</summary>
    public bool WaitUntil(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (Run(condition)) return true;
            Thread.Sleep(15);
        }
        return Run(condition);
    }

    /// <summary>Stops the engine: its session closes its connection as a player's quitting game does.</summary>
    public void Dispose()
    {
        if (stop) return;
        stop = true;
        thread.Join(TimeSpan.FromSeconds(20));
    }
}
