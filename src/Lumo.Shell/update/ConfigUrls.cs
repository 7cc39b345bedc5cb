namespace Lumo.Shell.Update;

/// <summary>One content server: its base address, the text that stands for "/" below it, and a query to add.</summary>
public sealed class ConfigUrls
{
    /// <summary>Base address, ending in "/"; every request address begins with it.</summary>
    public string url = "";

    /// <summary>Replaces each "/" of the path below <see cref="url"/>; "/" or empty leaves paths unchanged.</summary>
    public string slash = "/";

    /// <summary>Query text added to requests; empty for none.</summary>
    public string suffix = "";

    public ConfigUrls() { }

    public ConfigUrls(string url, string slash = "/", string suffix = "")
    {
        this.url = url;
        this.slash = slash;
        this.suffix = suffix;
    }

    public override string ToString() => url;
}
