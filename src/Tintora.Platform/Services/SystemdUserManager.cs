using Tmds.DBus.Protocol;

namespace Tintora.Platform.Services;

/// <summary>
/// The few calls the game makes to the user's systemd manager (org.freedesktop.systemd1 on the session bus): asking its
/// version (is it there at all), reloading unit files, starting and stopping units. Every call is asynchronous; the
/// connection is made on first use and dropped after a failure so the next call tries afresh.
/// </summary>
public sealed class SystemdUserManager : IDisposable
{
    /// <summary>The manager's bus name.</summary>
    public const string SERVICE = "org.freedesktop.systemd1";

    /// <summary>The manager object's path.</summary>
    public const string PATH = "/org/freedesktop/systemd1";

    /// <summary>The manager's interface.</summary>
    public const string MANAGER_INTERFACE = "org.freedesktop.systemd1.Manager";

    /// <summary>The error the manager answers for a unit it does not know.</summary>
    public const string NO_SUCH_UNIT = "org.freedesktop.systemd1.NoSuchUnit";

    private readonly SessionBusConnection connection;

    /// <summary>A client for the manager on the bus at the address.</summary>
    public SystemdUserManager(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        connection = new SessionBusConnection(address);
    }

    /// <summary>The manager's version text; throws when there is no manager on the bus.</summary>
    public async Task<string> VersionAsync()
    {
        var bus = await connection.GetAsync().ConfigureAwait(false);
        return await Call(bus, WriteGetVersion(bus), static (Message message, object? _) => message.GetBodyReader().ReadVariantValue().GetString()).ConfigureAwait(false);
    }

    /// <summary>Makes the manager read the unit files again; returns when it has.</summary>
    public async Task ReloadAsync()
    {
        var bus = await connection.GetAsync().ConfigureAwait(false);
        await Call(bus, WriteReload(bus)).ConfigureAwait(false);
    }

    /// <summary>Starts the unit, replacing a job queued for it.</summary>
    public Task StartUnitAsync(string name) => UnitJobAsync("StartUnit", name);

    /// <summary>Stops the unit; a unit the manager does not know is no error.</summary>
    public async Task StopUnitAsync(string name)
    {
        try
        {
            await UnitJobAsync("StopUnit", name).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == NO_SUCH_UNIT)
        {
            // Never loaded, or already gone: stopped is what was wanted.
        }
    }

    /// <summary>Closes the bus connection.</summary>
    public void Dispose() => connection.Dispose();

    private async Task UnitJobAsync(string member, string name)
    {
        var bus = await connection.GetAsync().ConfigureAwait(false);
        // The answer is the job's object path; the game does not follow the job.
        await Call(bus, WriteUnitJob(bus, member, name), static (Message message, object? _) => message.GetBodyReader().ReadObjectPathAsString()).ConfigureAwait(false);
    }

    private static MessageBuffer WriteGetVersion(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: "org.freedesktop.DBus.Properties", member: "Get", signature: "ss");
        writer.WriteString(MANAGER_INTERFACE);
        writer.WriteString("Version");
        return writer.CreateMessage();
    }

    private static MessageBuffer WriteReload(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: MANAGER_INTERFACE, member: "Reload");
        return writer.CreateMessage();
    }

    private static MessageBuffer WriteUnitJob(DBusConnection bus, string member, string name)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: SERVICE, path: PATH, @interface: MANAGER_INTERFACE, member: member, signature: "ss");
        writer.WriteString(name);
        writer.WriteString("replace");
        return writer.CreateMessage();
    }

    private async Task Call(DBusConnection bus, MessageBuffer message)
    {
        try
        {
            await bus.CallMethodAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not DBusErrorReplyException)
        {
            connection.Drop(bus);
            throw;
        }
    }

    private async Task<T> Call<T>(DBusConnection bus, MessageBuffer message, MessageValueReader<T> reader)
    {
        try
        {
            return await bus.CallMethodAsync(message, reader, null).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not DBusErrorReplyException)
        {
            connection.Drop(bus);
            throw;
        }
    }
}
