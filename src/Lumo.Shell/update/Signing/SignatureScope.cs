using System.Globalization;
using System.Text;

namespace Lumo.Shell.Update.Signing;

/// <summary>
/// What a signature binds a served item to besides its bytes: the app, platform, channel
/// ("production" or "test"), version folder and the item's name in that folder, so a signed list
/// or meta cannot be served for another app, platform, channel, version or item.
/// </summary>
public readonly record struct SignatureScope(string App, string Platform, string Channel, int Version, string Name)
{
    private const string Header = "lumo-content-signature/1";

    /// <summary>The bytes that are signed: a header, the scope, the serial, then the exact served bytes.</summary>
    public byte[] Message(long serial, ReadOnlySpan<byte> body)
    {
        byte[] head = Encoding.UTF8.GetBytes(string.Join('\n', Header, App, Platform, Channel,
            Version.ToString(CultureInfo.InvariantCulture), Name, serial.ToString(CultureInfo.InvariantCulture), ""));
        var message = new byte[head.Length + body.Length];
        head.CopyTo(message, 0);
        body.CopyTo(message.AsSpan(head.Length));
        return message;
    }

    public override string ToString() => $"{Platform}/{Channel}/{Version.ToString(CultureInfo.InvariantCulture)}/{Name} of {App}";
}
