/*
 * Turns the path that an album save returned into a success or failure message for the scene
 * object registered under the given name.
 */
using Lumo.Engine.Core;

namespace Lumo.Shell.Native;

/// <summary>Tells the registered receiver how an album save went, as the SDK's save messages.</summary>
internal static class AlbumSaveReport
{
    public const string SucceededMessage = "OnSaveImageSuccessed";
    public const string FailedMessage = "OnSaveImageFailed";
    public const string SucceededText = "saved successfully";
    public const string FailedText = "saved failed";

    public static void Send(string receiverName, string? savedPath)
    {
        if (string.IsNullOrEmpty(receiverName)) return;
        var receiver = SceneObject.Find(receiverName);
        if (receiver == null) return;
        // The path only decides between the messages and is not sent itself; null and empty both
        // count as failure.
        if (string.IsNullOrEmpty(savedPath)) receiver.SendMessage(FailedMessage, FailedText);
        else receiver.SendMessage(SucceededMessage, SucceededText);
    }
}
