/*
 * Checks that an installation identifier is created once, kept in a file and replaced when the
 * file holds no GUID. Each request goes through a new FileInstallId, which stands for another
 * launch, so the file is the only thing that can carry the identifier over.
 */
using Ringfall.Engine.Platform;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

public class InstallIdTests
{
    [Fact]
    public async Task The_identifier_is_made_once_and_read_back_by_later_launches()
    {
        using var dir = new TempDir();
        // The folder does not exist yet, so the first request has to create it.
        string folder = Path.Combine(dir.Path, "not-yet");

        var first = await new FileInstallId(folder).RequestAsync();
        var again = await new FileInstallId(folder).RequestAsync();

        Assert.True(first.Succeeded);
        Assert.True(Guid.TryParse(first.Id, out _));
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(first.Id, File.ReadAllText(Path.Combine(folder, FileInstallId.FileName)).Trim());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a guid")]
    public async Task A_file_without_a_guid_is_replaced_by_a_fresh_one(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(FileInstallId.FileName), content);

        var result = await new FileInstallId(dir.Path).RequestAsync();

        Assert.True(Guid.TryParse(result.Id, out _));
        // The second request proves that the replacement was written to disk and not just
        // returned.
        Assert.Equal(result.Id, (await new FileInstallId(dir.Path).RequestAsync()).Id);
    }

    [Fact]
    public async Task An_unreachable_folder_is_a_failure_not_a_crash()
    {
        using var dir = new TempDir();
        // An ordinary file sits where a parent folder is needed, so creating "sub" beneath it
        // fails on every platform, whatever the user's rights.
        string blocker = dir.File("file");
        File.WriteAllText(blocker, "");

        var result = await new FileInstallId(Path.Combine(blocker, "sub")).RequestAsync();

        Assert.False(result.Succeeded);
        Assert.NotNull(result.Error);
    }
}
