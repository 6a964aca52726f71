using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

[Collection("Serial")]
public class ServicesTests
{
    [Fact]
    public async Task Desktop_services_keep_their_files_in_the_data_folder_and_doubles_replace_them()
    {
        using var dir = new TempDir();
        try
        {
            Services.UseDesktop(dir.Path);
            var store = Assert.IsType<SqliteKeyValueStore>(Services.Store);
            Assert.Equal(dir.File(Services.StoreFileName), store.FilePath);
            store.SetInt("coins", 7);
            store.Save();
            Assert.True((await Services.InstallId.RequestAsync()).Succeeded);
            Assert.True(File.Exists(dir.File(FileInstallId.FileName)));

            var doubles = Services.UseTestDoubles();
            Assert.Same(doubles.Store, Services.Store);
            Assert.Same(doubles.Clock, Services.Clock);
            Assert.False(Services.Store.HasKey("coins"));

            using var reopened = new SqliteKeyValueStore(dir.File(Services.StoreFileName));
            Assert.Equal(7, reopened.GetInt("coins"));
        }
        finally
        {
            Services.UseTestDoubles();
        }
    }

    [Fact]
    public void Data_folder_override_wins_until_cleared()
    {
        try
        {
            DataFolder.Override("/tmp/ringfall-elsewhere");
            Assert.Equal("/tmp/ringfall-elsewhere", DataFolder.Current);
            DataFolder.Override(null);
            Assert.Equal(DataFolder.Default(), DataFolder.Current);
        }
        finally
        {
            DataFolder.Override(null);
        }
    }
}
