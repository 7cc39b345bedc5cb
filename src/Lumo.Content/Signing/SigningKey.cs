using Lumo.Shell.Update.Signing;
using NSec.Cryptography;

namespace Lumo.Content.Signing;

/// <summary>
/// The publisher's private Ed25519 key, read from a file only its owner can read (base64 of the raw
/// 32-byte key, as <see cref="Generate"/> writes it). The key's bytes never leave this class.
/// </summary>
public sealed class SigningKey : IDisposable
{
    public const string PrivateFileName = "lumo-content.key";
    public const string PublicFileName = "lumo-content.pub";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OthersMayAccess = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private readonly Key _key;

    private SigningKey(Key key)
    {
        _key = key;
        PublicKeyText = ContentKeys.Format(key.PublicKey);
        _own = ContentKeys.Parse([PublicKeyText], out _);
    }

    private readonly ContentKeys _own;

    /// <summary>The public key as build.json and the shipped settings list it.</summary>
    public string PublicKeyText { get; }

    /// <summary>Writes a new key pair into <paramref name="folder"/>: the private key readable by its owner only; answers the private key's path.</summary>
    public static string Generate(string folder)
    {
        Directory.CreateDirectory(folder);
        string privatePath = Path.Combine(folder, PrivateFileName);
        string publicPath = Path.Combine(folder, PublicFileName);
        foreach (var existing in new[] { privatePath, publicPath })
            if (File.Exists(existing))
                throw new SigningKeyException($"'{existing}' already exists; a new key would orphan the content it signed. Give an empty folder, or move the old key away first.");
        using var key = Key.Create(ContentKeys.Algorithm, new KeyCreationParameters { ExportPolicy = KeyExportPolicies.AllowPlaintextExport });
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var writer = new StreamWriter(privatePath, System.Text.Encoding.ASCII, options))
            writer.Write(Convert.ToBase64String(key.Export(KeyBlobFormat.RawPrivateKey)) + "\n");
        File.WriteAllText(publicPath, ContentKeys.Format(key.PublicKey) + "\n");
        return privatePath;
    }

    /// <summary>Reads the private key; refuses a file that others can read or that holds no key.</summary>
    public static SigningKey Load(string path)
    {
        if (!File.Exists(path)) throw new SigningKeyException($"The key file '{path}' does not exist; make one with 'lumo-content keygen DIR'.");
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & OthersMayAccess) != 0)
                throw new SigningKeyException($"The key file '{path}' can be read by others (mode {Convert.ToString((int)mode, 8)}); run 'chmod 600 {path}' and think about whether the key must be replaced.");
        }
        var raw = new byte[32];
        string text;
        try { text = File.ReadAllText(path).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SigningKeyException($"The key file '{path}' could not be read ({e.Message}).");
        }
        if (!Convert.TryFromBase64String(text, raw, out int length) || length != raw.Length
            || !Key.TryImport(ContentKeys.Algorithm, raw, KeyBlobFormat.RawPrivateKey, out var key))
            throw new SigningKeyException($"The key file '{path}' holds no private key as 'lumo-content keygen' writes it.");
        return new SigningKey(key!);
    }

    /// <summary>
    /// The signature text for the bytes. An earlier signature that still signs exactly these bytes for
    /// this scope is kept, so an unchanged rebuild writes nothing; otherwise the serial grows past it.
    /// </summary>
    public string Sign(SignatureScope scope, ReadOnlySpan<byte> body, string? earlier)
    {
        long serial = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        if (ContentSignature.TryParse(earlier, out var previous, out _))
        {
            if (_own.Problem(earlier, scope, body, out _) == null) return earlier!;
            serial = Math.Max(serial, previous.Serial + 1);
        }
        byte[] signature = ContentKeys.Algorithm.Sign(_key, scope.Message(serial, body));
        return new ContentSignature(scope.Version, serial, signature).Format();
    }

    public void Dispose() => _key.Dispose();
}
