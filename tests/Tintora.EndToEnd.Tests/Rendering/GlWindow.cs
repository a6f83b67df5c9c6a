using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;

namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>
/// One window engine on one dedicated thread for the GL tests: the GL context is made, used and closed on that thread
/// only; tests hand it work with <see cref="Run"/>. Virtual time, no frame pacing, a fresh scene for every piece of work.
/// </summary>
public sealed class GlWindow : IDisposable
{
    private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> queue = new();
    private readonly Thread thread;
    private Engine? engine;
    private RaylibBackend? backend;

    public GlWindow()
    {
        XvfbDisplay.Ensure();
        var started = new TaskCompletionSource();
        thread = new Thread(() => Loop(started)) { IsBackground = true, Name = "GL tests" };
        thread.Start();
        started.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs work on the GL thread with an empty scene and waits for it; exceptions and failed asserts come back here.</summary>
    public void Run(Action<Engine, RaylibBackend> work)
    {
        var done = new TaskCompletionSource();
        queue.Add((() =>
        {
            ClearScene(engine!);
            work(engine!, backend!);
        }, done));
        done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        var done = new TaskCompletionSource();
        queue.Add((() => engine?.Dispose(), done));
        queue.CompleteAdding();
        done.Task.GetAwaiter().GetResult();
        thread.Join();
    }

    private void Loop(TaskCompletionSource started)
    {
        try
        {
            backend = new RaylibBackend(new RaylibBackendOptions { LimitFrameRate = false });
            engine = new Engine(new EngineOptions
            {
                // The game's own identity: the window takes its title and icon from it.
                Identity = Tintora.App.TintoraIdentity.Value,
                Backend = backend,
                VirtualTime = true,
                Seed = 1,
                LogToConsole = false,
                OnUnhandledException = e => ExceptionDispatchInfo.Capture(e).Throw(),
            });
            started.SetResult();
        }
        catch (Exception e)
        {
            started.SetException(e);
            return;
        }
        foreach (var (work, done) in queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    private static void ClearScene(Engine engine)
    {
        var roots = new List<GameObject>();
        engine.Objects.GetRootObjects(roots);
        foreach (var root in roots)
        {
            Objects.DestroyImmediate(root);
        }
    }
}
