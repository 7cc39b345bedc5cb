using Lumo.Shell.Update.Signing;
using NSec.Cryptography;

namespace Lumo.Shell.Tests.Update;

/// <summary>A publisher key for tests: signs items of a content tree as the content tool does, and writes the shipped settings that trust it.</summary>
public sealed class TestSigner : IDisposable
{
    private readonly Key _key = Key.Create(ContentKeys.Algorithm);
    private long _serial = 1000;

    public string PublicKeyText => ContentKeys.Format(_key.PublicKey);

    /// <summary>The signature text of <paramref name="body"/> as an item of the iOS production folder.</summary>
    public string Sign(string app, string name, byte[] body, int version = 1) =>
        new ContentSignature(version, ++_serial, ContentKeys.Algorithm.Sign(_key, new SignatureScope(app, "ios", "production", version, name).Message(_serial, body))).Format();

    /// <summary>Writes the ".sig" beside each named item of the tree's version root.</summary>
    public void SignItems(ContentTree tree, string app, params string[] names)
    {
        foreach (var name in names)
            tree.Put(name + ContentSignature.Suffix, ContentTree.Bytes(Sign(app, name, File.ReadAllBytes(Path.Combine(tree.Folder, name)))));
    }

    public void Dispose() => _key.Dispose();
}
