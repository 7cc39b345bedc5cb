namespace CustomDownloader;

public sealed partial class DownloadSingleFiles
{
    /// <summary>One file to fetch: where from, where to, and the group's callbacks.</summary>
    public sealed class Asset
    {
        private readonly string _webUrl;
        private readonly string _localFile;

        /// <summary>Set by the group; called after the file was written.</summary>
        public Action<Asset>? onComplete;

        /// <summary>Set by the group; called when the transfer failed.</summary>
        public Action? onError;

        public Asset(string webUrl, string localFile)
        {
            _webUrl = webUrl ?? throw new ArgumentNullException(nameof(webUrl));
            _localFile = localFile ?? throw new ArgumentNullException(nameof(localFile));
        }

        /// <summary>The address to fetch.</summary>
        public string WebUrl => _webUrl;

        /// <summary>The full path of the file to write.</summary>
        public string LocalFile => _localFile;

        public override string ToString() => $"{_webUrl} -> {_localFile}";
    }
}
