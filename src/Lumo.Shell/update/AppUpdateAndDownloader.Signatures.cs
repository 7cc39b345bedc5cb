using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Web;
using Lumo.Shell.Update.Signing;
using LumoFramework;

namespace Lumo.Shell.Update;

public sealed partial class AppUpdateAndDownloader
{
    /// <summary>Seconds a signature request may take in all.</summary>
    private const int SignatureRequestTimeout = 10;

    private ContentKeys _keys = ContentKeys.None;

    /// <summary>Why the last checked item was refused, or null when it was accepted (or nothing needs signing).</summary>
    private string? _signatureProblem;

    /// <summary>The signature text of the last accepted item, or null when the build lists no key.</summary>
    private string? _acceptedSignature;

    /// <summary>The publisher keys in force; with none, lists and metas are taken unsigned, as before signing existed.</summary>
    internal ContentKeys Keys => _keys;

    private void LoadKeys(UpdateBuildSettings settings)
    {
        _keys = ContentKeys.Parse(settings.contentKeys, out var problems);
        foreach (var problem in problems)
            Debug.LogError($"AppUpdateAndDownloader>>> {UpdateBuildSettings.FileName}: {problem}; every list will be refused until the build ships valid keys.");
    }

    /// <summary>The signature scope of an item in the current version folder.</summary>
    private SignatureScope ScopeFor(string app, string name) => new(app,
        Application.Platform == RuntimePlatform.Android ? "android" : "ios",
        AppConst.DebugMode ? "test" : "production",
        _currentVersion, name);

    /// <summary>
    /// Fetches the signature at <paramref name="signatureAddress"/> and checks it against the served
    /// bytes; with <paramref name="guardRollback"/> the item must also be no older than the app's
    /// installed list. Leaves the verdict in <see cref="_signatureProblem"/>.
    /// </summary>
    private IEnumerator CheckSignature(string signatureAddress, SignatureScope scope, byte[] body, bool guardRollback)
    {
        _signatureProblem = null;
        _acceptedSignature = null;
        if (!_keys.Required) yield break;
        var request = Send(new WebRequest(signatureAddress, new CappedListHandler(ContentSignature.MaxTextLength, 2)) { Timeout = SignatureRequestTimeout });
        while (!request.IsDone) yield return null;
        string? tooLong = (request.DownloadHandler as CappedListHandler)?.Exceeded;
        bool fetched = tooLong == null && Succeeded(request);
        string? error = fetched ? null : tooLong != null ? "it holds " + tooLong : request.Error ?? "status " + request.ResponseCode;
        string? text = fetched ? request.DownloadHandler?.Text : null;
        Release(request);
        if (!fetched)
        {
            _signatureProblem = $"its signature {signatureAddress} could not be had ({error})";
            yield break;
        }
        _signatureProblem = _keys.Problem(text, scope, body, out var signature);
        if (_signatureProblem == null && guardRollback)
        {
            // The floor is the newer of the installed list's signature and the shipped list's: a fresh
            // install has stored none, and an app update may ship a list newer than the one stored.
            var shipped = new WebLoader(StreamingAssetPath + ShippedSignatures.FileName(scope.App));
            yield return shipped;
            string? shippedSignature = ShippedSignatures.Find(shipped.Text, scope);
            shipped.Dispose();
            _signatureProblem = InstalledSignature.RollbackProblem(InstalledSignature.Read(DataFolder, scope.App), signature)
                ?? InstalledSignature.RollbackProblem(shippedSignature, signature);
        }
        if (_signatureProblem == null) _acceptedSignature = text;
    }

    /// <summary>The address of the signature of an item whose address is <paramref name="itemAddress"/>: ".sig" after the item's name, the query kept.</summary>
    internal static string SignatureAddress(string itemAddress)
    {
        int query = itemAddress.IndexOf('?');
        return query < 0 ? itemAddress + ContentSignature.Suffix : itemAddress.Insert(query, ContentSignature.Suffix);
    }
}
