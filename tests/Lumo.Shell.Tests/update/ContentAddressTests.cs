/*
 * Runs a real update and install against a local content server, then compares the raw request
 * targets it recorded with addresses built by hand. The theory first writes the settings file,
 * then the helper publishes the content, drives the downloader through both jobs and returns the
 * recorded targets. Hashes are computed from the published bytes, so the expected addresses follow
 * the content.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Lumo.Shell.Update;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// The addresses the update asks for with content-addressed fetches on and off: files and packages
/// carry their expected MD5 as "v=" only when on; metas and lists never do, lists keep their time query.
/// </summary>
public sealed class ContentAddressTests : UpdaterTest
{
    private static readonly Dictionary<string, byte[]> Old = Files(("lumo/a.txt", "a1"));
    private static readonly Dictionary<string, byte[]> New = Files(("lumo/a.txt", "a2"));
    private static readonly Dictionary<string, byte[]> GameFiles = Files(("game/a.txt", "a"));

    private void Ship(bool contentAddressed) => File.WriteAllText(Path.Combine(ResourcesFolder, UpdateBuildSettings.FileName),
        JsonSerializer.Serialize(new { cnCdnUrl = "", storageUrl = "", globalCdnUrl = "", contentAddressedFetches = contentAddressed }));

    /// <summary>Runs a main-app update with one changed file and a sub-app install; answers every request target.</summary>
    private List<string> RequestsOfAnUpdateAndAnInstall(string suffix)
    {
        // Both versions are two bytes long, so in the lists only the MD5 tells them apart.
        Tree.WriteApp("lumo", New);
        InstallLocally("lumo", Old);
        Tree.WriteApp("game", GameFiles);
        Tree.WritePackage("gamelua.zip", Files(("lua/game/Main.lua", "main")));
        // Must follow WriteApp, which puts a "0|0" probe at game.zip.txt; this call overwrites it
        // with the real MD5 and size.
        Tree.WritePackage("game.zip", GameFiles);
        Tree.WritePackage("gameraw.zip", Files(("gameraw/r.bin", "r")));
        if (suffix.Length > 0)
            Simulator.Settings.MainAppUrls = JsonSerializer.SerializeToElement($$"""{"urls": [{"url": "{{Server.BaseUrl}}", "slash": "/", "suffix": "{{suffix}}"}]}""");
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        downloader.DownloadSonApp("game", -1);
        StepUntil(() => Outcomes.Count == 2);
        Assert.Equal(new[] { "complete:lumo", "complete:game" }, Outcomes);
        return Server.Requests.ToList();
    }

    /// <summary>
    /// Hashes the zip as it lies on disk, since zip entries carry timestamps and a rebuilt one
    /// could hash differently.
    /// </summary>
    private static string Md5Of(ContentTree tree, string name) => ContentTree.Md5(File.ReadAllBytes(Path.Combine(tree.Folder, name)));

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "")]
    [InlineData(true, "k=1")]
    [InlineData(false, "k=1")]
    public void FilesAndPackagesCarryTheirMd5OnlyWithTheSettingOn(bool contentAddressed, string suffix)
    {
        Ship(contentAddressed);
        var requests = RequestsOfAnUpdateAndAnInstall(suffix);
        string q = suffix.Length > 0 ? suffix + "&" : "";
        string root = "/ios/production/1/";
        string fileMd5 = ContentTree.Md5(New["lumo/a.txt"]);
        string V(string md5) => contentAddressed ? "v=" + md5 : "";

        // With "k=1" and the setting on, this expects "?k=1&ran=<md5>&v=<md5>"; "ran" carries the
        // MD5 either way.
        Assert.Contains(root + "lumo/a.txt?" + q + "ran=" + fileMd5 + (contentAddressed ? "&" + V(fileMd5) : ""), requests);
        foreach (var package in new[] { "gamelua.zip", "game.zip", "gameraw.zip" })
        {
            // Empty parts are dropped, so no suffix and no MD5 leaves no "?" at all.
            string tail = string.Join("&", new[] { suffix, V(Md5Of(Tree, package)) }.Where(p => p.Length > 0));
            Assert.Contains(root + package + (tail.Length > 0 ? "?" + tail : ""), requests);
            // Whole strings are compared, so a meta requested with "v=" would not match.
            Assert.Contains(root + package + ".txt" + (suffix.Length > 0 ? "?" + suffix : ""), requests);
        }
        // The closing anchor after fourteen digits rules out a trailing "v=".
        Assert.Contains(requests, r => Regex.IsMatch(r, "^" + Regex.Escape(root + "game.txt?" + q) + @"ran=\d{14}$"));
    }
}
