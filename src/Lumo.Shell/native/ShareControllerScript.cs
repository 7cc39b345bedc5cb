namespace Lumo.Shell.Native;

/// <summary>Sharing a message with an image, and saving an image to the album, through the internal services.</summary>
public class ShareControllerScript
{
    /// <summary>What scripts may reach: every operation.</summary>
    public static readonly string[] ScriptAccess =
    {
        ".ctor", "SetGameObjectNameForShare", "ShareToAll", "ShareToEmail", "ShareToFacebook", "ShareToTwitter", "SaveImage",
    };

    private string _gameObjectName = "";

    private static bool Native => NativePlatform.IsAvailable;
    private static VexInternalAdapter Adapter => VexInternalAdapter.getInstance();

    public void SetGameObjectNameForShare(string name)
    {
        _gameObjectName = name ?? "";
        if (Native) Adapter.setGameObjectName(_gameObjectName);
    }

    public void ShareToAll(string message, string imagePath) { if (Native) Adapter.sendEmailAndFilePic("", message, imagePath); }
    public void ShareToEmail(string subject, string message, string imagePath) { if (Native) Adapter.sendEmailAndFilePic(subject, message, imagePath); }
    public void ShareToFacebook(string message, string imagePath) => ShareToAll(message, imagePath);
    public void ShareToTwitter(string message, string imagePath) => ShareToAll(message, imagePath);

    /// <summary>Saves encoded image bytes into the album folder <paramref name="path"/>; answers the file's path, or null.</summary>
    public string? SaveImage(string path, byte[] imageBytes, int length)
    {
        if (!Native) return null;
        string? saved = Adapter.saveImageToAlbum(path, imageBytes);
        AlbumSaveReport.Send(_gameObjectName, saved);
        return saved;
    }
}
