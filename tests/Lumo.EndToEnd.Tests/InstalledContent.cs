using Lumo.Content.Formats;
using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests;

/// <summary>Checks that a data folder holds one whole version of the main app's content.</summary>
public static class InstalledContent
{
    /// <summary>The local list is one of <paramref name="lists"/>, every file it names has its MD5, and no apply is left half done.</summary>
    public static void AssertWhole(string data, params string[] lists)
    {
        string local = File.ReadAllText(Path.Combine(data, "lumo.txt"));
        Assert.True(lists.Any(l => l.TrimEnd('\n') == local.TrimEnd('\n')), $"the local list of {data} is none of the expected ones:\n{local}");
        foreach (var entry in FileList.Parse(FileList.Lines(local), "lumo.txt"))
        {
            string file = Path.Combine(data, entry.FilePath);
            Assert.True(File.Exists(file), $"{entry.FilePath} is listed but missing in {data}");
            Assert.True(Md5.Of(File.ReadAllBytes(file)) == entry.Md5, $"{entry.FilePath} in {data} does not have its listed MD5");
        }
        Assert.False(File.Exists(ApplyJournal.PathFor(data, "lumo")), "an apply journal was left behind in " + data);
    }
}
