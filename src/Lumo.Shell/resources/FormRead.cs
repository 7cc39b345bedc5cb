using Lumo.Engine.Web;

namespace Lumo.Shell.Resources;

/// <summary>
/// Reads the first stored form of a file that exists: straight from disk on a worker thread, or
/// through the engine's web loader. Disposing it releases a loader it kept.
/// </summary>
internal sealed class FormRead : IDisposable
{
    /// <summary>The bytes of the direct read, or null when no form was found on disk.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The finished loader of the first form that answered without error, or null.</summary>
    public WebLoader? Loader { get; private set; }

    /// <summary>The form that was found.</summary>
    public StoredForm Form { get; private set; }

    /// <summary>The bytes found either way.</summary>
    public byte[]? Found => Bytes ?? Loader?.Bytes;

    /// <summary>Reads the forms in order from disk, off the main thread; resumes once the read is over.</summary>
    public IEnumerator<object?> ReadDirect(StoredForm[] forms)
    {
        var read = Task.Run(() =>
        {
            foreach (var form in forms)
                if (ResManager.ReadFileBytes(form.Address) is { } bytes) return (bytes, form);
            return ((byte[]?)null, default(StoredForm));
        });
        while (!read.IsCompleted) yield return null;
        (Bytes, Form) = read.Result;
    }

    /// <summary>Reads the forms in order through the web loader, each polled every frame, until one answers without error.</summary>
    public IEnumerator<object?> ReadThroughLoader(StoredForm[] forms)
    {
        foreach (var form in forms)
        {
            var loader = new WebLoader(form.Address);
            bool keep = false;
            try
            {
                yield return loader;
                if (loader.Error == null)
                {
                    Loader = loader;
                    Form = form;
                    keep = true;
                    yield break;
                }
            }
            finally
            {
                if (!keep) loader.Dispose();
            }
        }
    }

    public void Dispose() => Loader?.Dispose();
}
