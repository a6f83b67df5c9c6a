using Tmds.DBus.Protocol;

namespace Tintora.Platform.Services;

/// <summary>
/// One connection to a bus for the game's few callers of desktop services: made at the first call that needs it, shared
/// by the calls after it, and dropped after a call that failed so the next one connects afresh (the bus or the service
/// may have gone away).
/// </summary>
internal sealed class SessionBusConnection : IDisposable
{
    private readonly string address;
    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;

    /// <summary>A connection to the bus at the address, not yet made.</summary>
    public SessionBusConnection(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        this.address = address;
    }

    /// <summary>The open connection, made now when there is none; throws what connecting threw.</summary>
    public async Task<DBusConnection> GetAsync()
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (connection is { } open)
            {
                return open;
            }
            var created = new DBusConnection(address);
            try
            {
                await created.ConnectAsync().ConfigureAwait(false);
            }
            catch
            {
                created.Dispose();
                throw;
            }
            connection = created;
            return created;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Drops the connection a call failed on, unless another call has already replaced it.</summary>
    public void Drop(DBusConnection failed)
    {
        if (Interlocked.CompareExchange(ref connection, null, failed) == failed)
        {
            failed.Dispose();
        }
    }

    /// <summary>Drops whatever connection is open.</summary>
    public void DropAny() => Interlocked.Exchange(ref connection, null)?.Dispose();

    /// <summary>Closes the connection (the gate holds nothing to free: its wait handle is never asked for).</summary>
    public void Dispose() => DropAny();
}
