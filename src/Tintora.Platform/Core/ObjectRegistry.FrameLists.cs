namespace Tintora.Platform.Core;

/// <summary>
/// The registry's frame lists: pending starts, then FixedUpdate, Update and LateUpdate in order of registration, each
/// run over a snapshot rented from a small pool so components may come and go while a list runs.
/// </summary>
public sealed partial class ObjectRegistry
{
    internal void RunPendingStarts()
    {
        // Starts may create objects whose own Start must still run before the first frame callbacks: loop until quiet.
        for (int round = 0; round < 16 && pendingStart.Count > 0; round++)
        {
            var buffer = RentSnapshot(pendingStart, out int count);
            pendingStart.Clear();
            for (int i = 0; i < count; i++)
            {
                var c = buffer[i];
                if (c.Started || !c.EnabledCalled || Objects.IsAbsent(c))
                {
                    continue;
                }
                c.Started = true;
                try
                {
                    c.InvokeStart();
                }
                catch (Exception e)
                {
                    engine.ReportException(e);
                }
            }
            ReturnSnapshot(buffer, count);
        }
    }

    internal void RunFixedUpdate() => RunList(fixedUpdaters, 0);

    internal void RunUpdate() => RunList(updaters, 1);

    internal void RunLateUpdate() => RunList(lateUpdaters, 2);

    // Snapshots are rented from a small pool so that a nested run (a callback that steps the engine) gets its own buffer.
    private Component[] RentSnapshot(List<Component> list, out int count)
    {
        var buffer = snapshotPool.Count > 0 ? snapshotPool.Pop() : new Component[64];
        if (buffer.Length < list.Count)
        {
            buffer = new Component[Math.Max(list.Count, buffer.Length * 2)];
        }
        list.CopyTo(buffer);
        count = list.Count;
        return buffer;
    }

    private void ReturnSnapshot(Component[] buffer, int count)
    {
        Array.Clear(buffer, 0, count);
        snapshotPool.Push(buffer);
    }

    private void RunList(List<Component> list, int which)
    {
        var buffer = RentSnapshot(list, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = buffer[i];
                if (!c.EnabledCalled || !c.Started || c.IsDestroyed || c.GameObject.IsDestroyPending)
                {
                    continue;
                }
                try
                {
                    switch (which)
                    {
                        case 0:
                            c.InvokeFixedUpdate();
                            break;
                        case 1:
                            c.InvokeUpdate();
                            break;
                        default:
                            c.InvokeLateUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    engine.ReportException(e);
                }
            }
        }
        finally
        {
            ReturnSnapshot(buffer, count);
        }
    }
}
