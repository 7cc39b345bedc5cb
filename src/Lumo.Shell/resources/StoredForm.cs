namespace Lumo.Shell.Resources;

/// <summary>
/// One way a resource file may be stored: under its own name, or under its name + ".txt"; an
/// image in the ".txt" form holds its bytes last byte first.
/// </summary>
internal readonly record struct StoredForm(string Address, bool Reversed)
{
    public const string Suffix = ".txt";

    /// <summary>Both forms of <paramref name="address"/>, the ".txt" one first when <paramref name="txtFirst"/>.</summary>
    public static StoredForm[] Both(string address, bool txtFirst, bool reverseTxt)
    {
        var plain = new StoredForm(address, false);
        var txt = new StoredForm(address + Suffix, reverseTxt);
        return txtFirst ? [txt, plain] : [plain, txt];
    }
}
