using NSec.Cryptography;

namespace Lumo.Shell.Update.Signing;

/// <summary>
/// The publisher's public keys a build ships with (base64 of the raw 32-byte Ed25519 keys). A served
/// item is accepted when any of them signed it, so a new key can be listed before the old one goes.
/// </summary>
public sealed class ContentKeys
{
    public static readonly SignatureAlgorithm Algorithm = SignatureAlgorithm.Ed25519;

    /// <summary>No keys: lists and metas are taken unsigned.</summary>
    public static readonly ContentKeys None = new([], false);

    private readonly PublicKey[] _keys;

    private ContentKeys(PublicKey[] keys, bool required)
    {
        _keys = keys;
        Required = required;
    }

    /// <summary>True when the build lists a key (even one that is no valid key), so every list and meta must be signed.</summary>
    public bool Required { get; }

    /// <summary>The keys of the texts; a text that is no key is a problem (a build must not ship half its keys).</summary>
    public static ContentKeys Parse(IEnumerable<string> texts, out List<string> problems)
    {
        problems = new List<string>();
        var keys = new List<PublicKey>();
        foreach (var text in texts)
        {
            if (TryParseKey(text, out var key)) keys.Add(key!);
            else problems.Add($"\"{text}\" is not a public key (base64 of 32 bytes, as lumo-content keygen writes it)");
        }
        return new ContentKeys(keys.ToArray(), keys.Count > 0 || problems.Count > 0);
    }

    public static bool TryParseKey(string? text, out PublicKey? key)
    {
        key = null;
        var raw = new byte[32];
        if (text == null || !Convert.TryFromBase64String(text.Trim(), raw, out int length) || length != raw.Length) return false;
        return PublicKey.TryImport(Algorithm, raw, KeyBlobFormat.RawPublicKey, out key);
    }

    public static string Format(PublicKey key) => Convert.ToBase64String(key.Export(KeyBlobFormat.RawPublicKey));

    /// <summary>Null when the signature text is a valid signature of <paramref name="body"/> for the scope by a listed key; else why not.</summary>
    public string? Problem(string? signatureText, SignatureScope scope, ReadOnlySpan<byte> body, out ContentSignature signature)
    {
        if (!ContentSignature.TryParse(signatureText, out signature, out string problem)) return problem;
        if (signature.Version != scope.Version)
            return $"it is signed for version {signature.Version}, not {scope.Version}";
        byte[] message = scope.Message(signature.Serial, body);
        foreach (var key in _keys)
            if (Algorithm.Verify(key, message, signature.Signature)) return null;
        return "its signature does not match it under any listed key (changed after signing, signed for another item, or by a key the app does not list)";
    }
}
