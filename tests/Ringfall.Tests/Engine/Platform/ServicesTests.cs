/*
 * Switches a world's services from the desktop set to test doubles, and checks where the desktop
 * set leaves its files. Both tests own a TestHost world. The first follows one ServiceSet through
 * both installs, using a temporary folder, and the second drives the DataFolder override.
 */
using Ringfall.Engine.Scene;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

public class ServicesTests
{
    [Fact]
    public async Task Desktop_services_keep_their_files_in_the_data_folder_and_doubles_replace_them()
    {
        using var dir = new TempDir();
        using var host = new TestHost();
        // The test awaits: it names its world rather than rely on the thread's current one.
        var set = host.World.State<ServiceSet>();
        try
        {
            Services.UseDesktop(host.World, dir.Path);
            var store = Assert.IsType<SqliteKeyValueStore>(set.Store);
            Assert.Equal(dir.File(Services.StoreFileName), store.FilePath);
            store.SetInt("coins", 7);
            store.Save();
            Assert.True((await set.InstallId.RequestAsync()).Succeeded);
            Assert.True(File.Exists(dir.File(FileInstallId.FileName)));

            var doubles = Services.UseTestDoubles(host.World);
            Assert.Same(doubles.Store, set.Store);
            Assert.Same(doubles.Clock, set.Clock);
            // The saved coins must not show through the replacement store.
            Assert.False(set.Store.HasKey("coins"));

            // A second store on the same file has to read the value from disk, so this proves that
            // Save wrote it and that installing the doubles left the file's data alone.
            using var reopened = new SqliteKeyValueStore(dir.File(Services.StoreFileName));
            Assert.Equal(7, reopened.GetInt("coins"));
        }
        finally
        {
        }
    }

    [Fact]
    public void Data_folder_override_wins_until_cleared()
    {
        using var host = new TestHost(); // a world's own folder: other tests run beside this one
        try
        {
            DataFolder.Override("/tmp/ringfall-elsewhere");
            Assert.Equal("/tmp/ringfall-elsewhere", DataFolder.Current);
            DataFolder.Override(null);
            Assert.Equal(DataFolder.Default(), DataFolder.Current);
        }
        finally
        {
            // Runs even when an assertion above fails, so the override does not outlast the test.
            DataFolder.Override(null);
        }
    }
}
