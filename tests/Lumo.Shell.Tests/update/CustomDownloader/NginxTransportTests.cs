/*
 * Checks the ranged, single-stream and grouped downloads against files served by a real nginx. The
 * constructor fills a folder below the test root with patterned files and starts the server on it;
 * tests then download, step the host until the transfer ends, and compare bytes with the served
 * file or the pattern.
 */
using CustomDownloader;
using Asset = CustomDownloader.DownloadSingleFiles.Asset;

namespace Lumo.Shell.Tests.update.CustomDownloader;

/// <summary>The transports against real nginx on loopback: what a content server or CDN actually speaks.</summary>
public class NginxTransportTests : DownloaderTest
{
    /// <summary>
    /// With 4 parts 1 byte is left over, with 7 parts 6 bytes, so mistakes in handling the
    /// remainder change the result.
    /// </summary>
    private const int FileSize = 3_000_017; // not a multiple of any part count used here
    private readonly NginxServer _nginx;
    private readonly string _served;

    public NginxTransportTests()
    {
        _served = Path.Combine(Root, "www");
        Directory.CreateDirectory(_served);
        File.WriteAllBytes(Path.Combine(_served, "big.bin"), DownloadTestServer.Pattern(FileSize));
        // Sizes run from 16384 to 16395 bytes, so files swapped within a group would differ in
        // length.
        for (int i = 0; i < 12; i++) File.WriteAllBytes(Path.Combine(_served, $"small{i}.bin"), DownloadTestServer.Pattern(16384 + i));
        _nginx = NginxServer.Start(_served);
    }

    public override void Dispose()
    {
        // nginx goes first, because the base class deletes the root folder it is serving from.
        _nginx.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_ranged_download_from_nginx_is_assembled_byte_for_byte(int parts)
    {
        string target = LocalPath("ranged.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var transfer = new MultiWebrequest(_nginx.BaseUrl + "/big.bin", target, FileSize, parts);
        Assert.True(RunUntil(() => !transfer.KeepWaiting));
        // The transfer is disposed before its target file is read back for the comparison.
        transfer.Dispose();
        Assert.False(transfer.IsError);
        Assert.Empty(Errors());
        Assert.Equal(File.ReadAllBytes(Path.Combine(_served, "big.bin")), File.ReadAllBytes(target));
    }

    [Fact]
    public void A_single_stream_download_from_nginx_matches_and_a_missing_file_fails()
    {
        string target = LocalPath("single.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var transfer = new SingleStreamingWebRequest(_nginx.BaseUrl + "/big.bin", target, 0);
        Assert.True(RunUntil(() => !transfer.KeepWaiting));
        transfer.Dispose();
        Assert.False(transfer.IsError);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_served, "big.bin")), File.ReadAllBytes(target));

        var missing = new SingleStreamingWebRequest(_nginx.BaseUrl + "/nope.bin", target, 0);
        Assert.True(RunUntil(() => !missing.KeepWaiting));
        missing.Dispose();
        Assert.True(missing.IsError);
        // Exactly one error is expected, which also shows that the successful download before it
        // logged none.
        Assert.Equal(new[] { "SingleStreamingWebRequest fail:" + _nginx.BaseUrl + "/nope.bin" }, Errors());
    }

    [Fact]
    public void A_group_of_small_files_from_nginx_arrives_intact()
    {
        // The test does not create sub/dir, so the group load has to make the missing folders
        // itself.
        var group = Enumerable.Range(0, 12)
            .Select(i => new Asset($"{_nginx.BaseUrl}/small{i}.bin", LocalPath($"sub/dir/small{i}.bin_"))).ToArray();
        bool loaded = false;
        DownloadSingleFiles.Instance.LoadGroup(group, _ => loaded = true, _ => Assert.Fail("a file failed"));
        Assert.True(RunUntil(() => loaded));
        for (int i = 0; i < 12; i++)
            Assert.Equal(DownloadTestServer.Pattern(16384 + i), File.ReadAllBytes(group[i].LocalFile));
    }
}
