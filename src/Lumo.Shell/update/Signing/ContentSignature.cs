using System.Buffers.Binary;
using System.Globalization;

namespace Lumo.Shell.Update.Signing;

/// <summary>
/// A detached signature as it is served beside a list or package meta ("lumo.txt.sig"): one line of
/// base64 holding the signed version (4 bytes), the serial (8 bytes, big-endian; it grows with each
/// signing, so an older list of the same version is told apart) and the Ed25519 signature (64 bytes).
/// </summary>
public readonly record struct ContentSignature(int Version, long Serial, byte[] Signature)
{
    /// <summary>What a signature's name adds to the signed item's name.</summary>
    public const string Suffix = ".sig";

    public const int SignatureBytes = 64;
    private const int BlobBytes = 4 + 8 + SignatureBytes;

    /// <summary>Longer served text is refused before decoding: the line is 104 characters, a line break may follow.</summary>
    public const int MaxTextLength = 128;

    public string Format()
    {
        var blob = new byte[BlobBytes];
        BinaryPrimitives.WriteInt32BigEndian(blob, Version);
        BinaryPrimitives.WriteInt64BigEndian(blob.AsSpan(4), Serial);
        Signature.CopyTo(blob, 12);
        return Convert.ToBase64String(blob) + "\n";
    }

    /// <summary>Reads served signature text; the problem says what is wrong with it, for the log.</summary>
    public static bool TryParse(string? text, out ContentSignature signature, out string problem)
    {
        signature = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "its signature is empty";
            return false;
        }
        if (text.Length > MaxTextLength)
        {
            problem = $"its signature is {text.Length.ToString(CultureInfo.InvariantCulture)} characters long, more than {MaxTextLength.ToString(CultureInfo.InvariantCulture)}";
            return false;
        }
        var blob = new byte[BlobBytes];
        if (!Convert.TryFromBase64String(text.Trim(), blob, out int length) || length != BlobBytes)
        {
            problem = "its signature is not one line of base64 of " + BlobBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
            return false;
        }
        signature = new ContentSignature(BinaryPrimitives.ReadInt32BigEndian(blob), BinaryPrimitives.ReadInt64BigEndian(blob.AsSpan(4)), blob[12..]);
        problem = "";
        return true;
    }
}
