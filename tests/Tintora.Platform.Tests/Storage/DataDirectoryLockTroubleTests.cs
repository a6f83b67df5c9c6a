/*
 * Covers a lock file path that is already occupied by something other than a regular file. A
 * folder can't be replaced, so the lock comes back unheld with a reason; a symbolic link is
 * renamed out of the way and a real lock file takes its place. Each test puts the obstacle at
 * LockPath before the first TryAcquire.
 */
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataDirectoryLockTroubleTests : IDisposable
{
    private readonly TemporaryDirectory directory = new();

    public void Dispose() => directory.Dispose();

    private string LockPath => directory.Combine(TestIdentity.LOCK_FILE_NAME);

    [Fact]
    public void AFolderInTheLockFilesPlaceGivesEveryCopyAnUnheldLockWithItsReason()
    {
        Directory.CreateDirectory(LockPath);

        using var first = DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.LOCK_FILE_NAME);
        using var second = DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.LOCK_FILE_NAME);

        // Not "held by another copy" (null): each copy must know it holds nothing and play without saving.
        Assert.False(first!.IsHeld);
        Assert.False(second!.IsHeld);
        Assert.Equal("'" + LockPath + "' is a folder, not a file", first.Problem);
        Assert.True(Directory.Exists(LockPath));
    }

    [Fact]
    public void ALinkInTheLockFilesPlaceIsMovedAsideAndItsTargetNeverMade()
    {
        // The link dangles: its folder exists but the file doesn't, so an open that followed the
        // link could create the file there, which the check on target would catch.
        var target = directory.Combine("elsewhere", "made-by-the-lock");
        Directory.CreateDirectory(directory.Combine("elsewhere"));
        File.CreateSymbolicLink(LockPath, target);

        using var held = DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.LOCK_FILE_NAME);

        Assert.True(held!.IsHeld);
        Assert.False(File.Exists(target));
        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(LockPath));
        // The moved entry is still a link, so it was renamed and not replaced by a copy of what it
        // points to.
        Assert.Equal(DataFileKind.Link, DataFile.KindOf(held.MovedLinkTo!));
        Assert.StartsWith(TestIdentity.LOCK_FILE_NAME + DataFile.LINK_SUFFIX, Path.GetFileName(held.MovedLinkTo), StringComparison.Ordinal);
        // The new lock file excludes a second holder just as one made in an empty directory does.
        Assert.Null(DataDirectoryLock.TryAcquire(directory.Path, TestIdentity.LOCK_FILE_NAME));
    }
}
