namespace Lumo.Engine.Platform;

/// <summary>The device language, named as the shell's localization tables expect.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    ChineseSimplified,
    ChineseTraditional,
    Chinese,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Portuguese,
    Russian,
    Italian,
    Arabic,
    Thai,
    Vietnamese,
    Indonesian,
    Turkish,
    Dutch,
    Polish,
}
