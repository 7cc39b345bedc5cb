/*
 * Checks what decides whether a device takes a staged release: Rollout.Parse reads the release and
 * percentage or answers null, Includes tells whether an install id falls within the share, and
 * InstallId.For makes and keeps that id. The choice must rest on release, percentage and id alone,
 * so that a device gets the same answer each time and a higher percentage only adds devices.
 */
using Lumo.Shell.Update;

namespace Lumo.Shell.Tests.Update;

/// <summary>The rollout file a device reads and the share of install ids a rollout takes.</summary>
public sealed class RolloutTests
{
    [Theory]
    [InlineData("release 12\npercent 10\nfolder _rollout/12/\n", 12, 10)]
    [InlineData("percent 0\nrelease 3\nfolder _rollout/3/", 3, 0)]
    [InlineData("release 12\npercent 10\nfolder ../../elsewhere/\n", null, null)]
    [InlineData("release 12\npercent 101\nfolder _rollout/12/\n", null, null)]
    [InlineData("release 12\npercent -5\nfolder _rollout/12/\n", null, null)]
    [InlineData("release 12\nfolder _rollout/12/\n", null, null)]
    [InlineData("<html>not found</html>", null, null)]
    [InlineData("", null, null)]
    public void Only_a_rollout_file_as_the_tool_writes_it_is_taken(string text, int? release, int? percent)
    {
        // A file is taken whole or not at all: the null conditional below turns a refused file
        // into null for both values.
        var rollout = Rollout.Parse(text);
        Assert.Equal(release, rollout?.Release);
        Assert.Equal(percent, rollout?.Percent);
        if (rollout != null) Assert.Equal(rollout, Rollout.Parse(rollout.Format()));
    }

    /// <summary>
    /// The ids are the same in each run, so the counts below cannot vary; i = 10 gives
    /// 0000000a00070007 followed by sixteen zeros.
    /// </summary>
    private static readonly string[] InstallIds = Enumerable.Range(0, 1000).Select(i => new Guid(i, 7, 7, new byte[8]).ToString("N")).ToArray();

    [Fact]
    public void A_ten_percent_rollout_takes_about_a_tenth_of_a_thousand_installs_the_same_ones_each_time_and_widening_keeps_them()
    {
        var ten = new Rollout(12, 10);
        var taken = InstallIds.Where(ten.Includes).ToHashSet();
        // Ids are judged one by one, so the share is near 100 of 1000 rather than exact.
        Assert.InRange(taken.Count, 70, 130);
        Assert.Equal(taken, InstallIds.Where(new Rollout(12, 10).Includes).ToHashSet());
        var half = InstallIds.Where(new Rollout(12, 50).Includes).ToHashSet();
        Assert.InRange(half.Count, 430, 570);
        // The first argument is the expected subset: each id taken at 10 percent must still be in
        // at 50.
        Assert.Superset(taken, half);
        Assert.All(InstallIds, id => Assert.True(new Rollout(12, 100).Includes(id)));
        Assert.DoesNotContain(InstallIds, new Rollout(12, 0).Includes);
        // Another release picks its first tenth afresh, so the same devices do not always go first.
        Assert.NotEqual(taken, InstallIds.Where(new Rollout(13, 10).Includes).ToHashSet());
        Assert.False(ten.Includes(""), "a device without an install id took a rollout");
    }

    [Fact]
    public void The_install_id_is_made_once_and_kept_in_the_data_folder()
    {
        string folder = Directory.CreateTempSubdirectory("lumo-install-id-").FullName;
        try
        {
            string first = InstallId.For(folder);
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, InstallId.For(folder));
            Assert.True(ShellOwnedFiles.Owns(InstallId.FileName), "a content list could replace the install id");
            // A file that does not hold an id must be replaced by a new one, not handed back as it
            // is.
            File.WriteAllText(Path.Combine(folder, InstallId.FileName), "not an id");
            Assert.NotEqual(first, InstallId.For(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
