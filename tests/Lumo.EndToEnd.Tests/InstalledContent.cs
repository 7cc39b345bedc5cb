using Lumo.Content.Formats;
using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests;

/// <summary>Checks that a data folder holds one whole version of the main app's content.</summary>
public static class InstalledContent
{
    /// <summary>The local list is one of <paramref name="lists"/>, every file it names has its MD5, and no apply is left half done.</summary>
    public static void AssertWhole(string data, params string[] lists) => AssertWholeApp(data, "lumo", lists);

    /// <summary>As <see cref="AssertWhole"/>, for any app; answers the index of the list installed.</summary>
    public static int AssertWholeApp(string data, string app, params string[] lists)
    {
        string local = File.ReadAllText(Path.Combine(data, app + ".txt"));
        int index = Array.FindIndex(lists, l => l.TrimEnd('\n') == local.TrimEnd('\n'));
        Assert.True(index >= 0, $"the local list of {app} in {data} is none of the expected ones:\n{local}");
        foreach (var entry in FileList.Parse(FileList.Lines(local), app + ".txt"))
        {
            string file = Path.Combine(data, entry.FilePath);
            Assert.True(File.Exists(file), $"{entry.FilePath} is listed but missing in {data}");
            Assert.True(Md5.Of(File.ReadAllBytes(file)) == entry.Md5, $"{entry.FilePath} in {data} does not have its listed MD5");
        }
        Assert.False(File.Exists(ApplyJournal.PathFor(data, app)), $"an apply journal of {app} was left behind in {data}");
        return index;
    }
}
