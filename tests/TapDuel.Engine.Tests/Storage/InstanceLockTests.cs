/*
 * Takes locks on scratch folders and checks the three outcomes of TryAcquire: null when the folder
 * is already locked, a lock with no Problem when it is held, and a lock object with a Problem when
 * no lock file can be made. With a second folder for keys the lock is also held by path, reported
 * through PathProblem.
 */
using TapDuel.Engine.Storage;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-lock-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
        try { Directory.Delete(dir + "-keys", true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_lock_on_the_same_folder_is_refused_until_the_first_is_released()
    {
        var first = InstanceLock.TryAcquire(dir);
        Assert.NotNull(first);
        Assert.Null(first.Problem);
        Assert.Null(InstanceLock.TryAcquire(dir));
        // Another folder can be locked meanwhile, so the refusal belongs to the path and not to
        // the process.
        Assert.NotNull(InstanceLock.TryAcquire(dir + "-other"));
        first.Dispose();
        using var again = InstanceLock.TryAcquire(dir);
        Assert.NotNull(again);
        Assert.Null(again.Problem);
    }

    string Keys => dir + "-keys";

    [Fact]
    public void Deleting_the_data_folder_under_a_running_game_does_not_free_its_lock()
    {
        var first = InstanceLock.TryAcquire(dir, Keys);
        Assert.NotNull(first);
        Assert.Null(first.PathProblem);
        Directory.Delete(dir, recursive: true);
        // The lock file went with the folder, so it is the lock by path, kept under Keys, that
        // refuses here.
        Assert.Null(InstanceLock.TryAcquire(dir, Keys));
        // The same folder written another way is the same path.
        Assert.Null(InstanceLock.TryAcquire(dir + "/./", Keys));
        first.Dispose();
        using var again = InstanceLock.TryAcquire(dir, Keys);
        Assert.NotNull(again);
    }

    [Fact]
    public void Without_a_place_for_the_lock_by_path_the_folder_lock_still_holds()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Keys)!);
        // A file in the place of the keys folder makes the lock by path impossible while the data
        // folder stays usable.
        File.WriteAllText(Keys, "a file where the keys folder should be");
        using var first = InstanceLock.TryAcquire(dir, Keys);
        Assert.NotNull(first);
        Assert.NotNull(first.PathProblem);
        Assert.Null(first.Problem);
        Assert.Null(InstanceLock.TryAcquire(dir, Keys));
        // Dispose deletes folders only, so this file has to be removed here.
        File.Delete(Keys);
    }

    [Fact]
    public void A_folder_that_allows_no_lock_file_runs_without_a_lock_instead_of_refusing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(dir)!);
        File.WriteAllText(dir, "a file where the folder should be");
        using var none = InstanceLock.TryAcquire(dir);
        Assert.NotNull(none);
        // Not null but with a Problem: the caller can go on, and can tell that nothing is locked.
        Assert.NotNull(none.Problem);
        File.Delete(dir);
    }

    [Fact]
    public void A_read_only_folder_with_its_lock_file_still_locks()
    {
        using var mount = ScratchMount.TryCreate();
        // Where no scratch mount can be made the test ends here and passes without checking
        // anything.
        if (mount == null) return;
        // Locked and released once while the mount is writable, so that the lock file is there
        // before it turns read-only.
        InstanceLock.TryAcquire(mount.Path)!.Dispose();
        mount.MakeReadOnly();
        using var first = InstanceLock.TryAcquire(mount.Path);
        Assert.Null(first!.Problem);
        Assert.Null(InstanceLock.TryAcquire(mount.Path));
    }
}
