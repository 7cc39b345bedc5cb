using Lumo.Content.Building;
using Lumo.Content.Publishing;
using Lumo.Content.Serving;
using Lumo.Content.Signing;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// The demo content built once into a temporary folder and served on loopback twice: as built (the
/// device's shipped content is current), and as a copy with <see cref="ChangedFiles"/> published, so a
/// launch downloads those files. A signed fixture signs both trees with a key of its own and ships
/// that key's public half.
/// </summary>
public class LaunchFixture : IAsyncLifetime
{
    public LaunchFixture() { }

    protected LaunchFixture(bool signed) => Signed = signed;

    public bool Signed { get; }

    /// <summary>The key both trees are signed with (a signed fixture only).</summary>
    public SigningKey? Key { get; private set; }

    /// <summary>Where the signing key pair lives: outside the build, as a publisher keeps it.</summary>
    public string KeyFolder { get; } = Path.Combine(Path.GetTempPath(), "lumo-e2e-key-" + Guid.NewGuid().ToString("N"));

    /// <summary>The root where the demo's version 1 lives on a server, for an Android device in production mode.</summary>
    public const string VersionRoot = "android/production/1/";

    /// <summary>Files of the main app that the changed tree holds in a new version, each with the bytes of another picture.</summary>
    public static readonly IReadOnlyList<(string Path, string TakeBytesFrom)> ChangedFiles =
    [
        ("lumo/ui/tile_balloons.png", "lumo/ui/tile_stars.png"),
        ("lumo/ui/tile_music.png", "lumo/ui/tile_paint.png"),
        ("lumo/ui/tile_download.png", "lumo/ui/tile_sound_on.png"),
    ];

    public string BuildRoot { get; } = Directory.CreateTempSubdirectory("lumo-e2e-build-").FullName;
    public string Resources => Path.Combine(BuildRoot, "resources");
    public string ServerTree => Path.Combine(BuildRoot, "server");
    public string ChangedTree => Path.Combine(BuildRoot, "server-changed");

    /// <summary>Serves the tree as built: a first launch finds nothing to update.</summary>
    public ContentServer Server { get; private set; } = null!;

    /// <summary>Serves the tree with <see cref="ChangedFiles"/> published: a first launch downloads them.</summary>
    public ContentServer ChangedServer { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        if (Signed) Key = SigningKey.Load(SigningKey.Generate(KeyFolder));
        ContentBuilder.Build(FindContentSource(), BuildRoot, key: Key, trustKey: true);
        CopyTree(ServerTree, ChangedTree);
        var target = new PublishTarget(Platform: "android", Mode: "production", Version: 1, App: "lumo");
        foreach (var (path, from) in ChangedFiles)
            ChangePublisher.Publish(ChangedTree, path, File.ReadAllBytes(Path.Combine(ServerTree, VersionRoot, from)), target, Key);
        Server = await ContentServer.StartAsync(new ContentServerOptions { Root = ServerTree });
        ChangedServer = await ContentServer.StartAsync(new ContentServerOptions { Root = ChangedTree });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        await ChangedServer.DisposeAsync();
        Key?.Dispose();
        try { Directory.Delete(BuildRoot, true); } catch (IOException) { }
        if (Directory.Exists(KeyFolder)) Directory.Delete(KeyFolder, true);
    }

    /// <summary>Both servers back to plain static file servers with empty request logs (each run starts clean).</summary>
    public void ResetServers()
    {
        foreach (var server in new[] { Server, ChangedServer })
        {
            server.ResetBehaviours();
            server.ClearRequests();
        }
    }

    public static string FindContentSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "build.json");
            if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
        }
        throw new DirectoryNotFoundException("The repository's content/ folder was not found above " + AppContext.BaseDirectory);
    }

    public static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
