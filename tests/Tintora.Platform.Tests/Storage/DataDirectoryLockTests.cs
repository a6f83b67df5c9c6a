/*
 * Pins the three answers of DataDirectoryLock.TryAcquire: a held lock, null while another holder
 * has it, and an unheld lock with a Problem when the lock file can't be made. The holder is first
 * an object in this process, then a separate probe process that is killed, so release is checked
 * both by disposal and by sudden death.
 */
using System.Diagnostics;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly TemporaryDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void OneHolderAtATimeAndTheLockIsFreeAgainOnceLetGo()
    {
        using (var first = DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.Value.LockFileName))
        {
            Assert.True(first!.IsHeld);
            // Tried while the first lock is still undisposed, so even the same process is refused
            // a second one.
            Assert.Null(DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.Value.LockFileName));
        }

        using var again = DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.Value.LockFileName);
        Assert.True(again!.IsHeld);
    }

    [Fact]
    public void AKilledHolderLeavesTheLockFree()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tintora.StoreProbe.dll"));
        start.ArgumentList.Add("--hold-lock");
        start.ArgumentList.Add(directory.Path);
        start.ArgumentList.Add(TestIdentity.Value.LockFileName);
        using var holder = Process.Start(start)!;
        try
        {
            // Waiting for this line makes sure the probe has the lock before the next attempt;
            // without it the test could take the lock first.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            Assert.Null(DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.Value.LockFileName));
        }
        finally
        {
            holder.Kill();
            // Kill only asks for the end; the lock may stay taken until the process has exited.
            holder.WaitForExit();
        }

        using var after = DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.Value.LockFileName);
        Assert.True(after!.IsHeld);
    }

    [Fact]
    public void ADirectoryWhereNoLockFileCanBeMadeGivesAnUnheldLockWithItsReason()
    {
        // The parent "not" doesn't exist either, so the lock file has no directory to go in.
        var missing = directory.Combine("not", "there");

        using var none = DataDirectoryLock.TryAcquire(missing, TestIdentity.Value.LockFileName);

        Assert.False(none!.IsHeld);
        Assert.NotNull(none.Problem);
    }
}
