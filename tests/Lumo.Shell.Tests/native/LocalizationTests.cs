/*
 * Checks how localization text becomes a key and value table, and which table PluginManager reads
 * from. Parse is tested alone first; the other tests set the manager's fields or register a text
 * asset and then ask GetLocalization. The table is loaded at a lookup and kept for the current
 * language, so fields and assets must be set before the first lookup. Each test relies on the
 * fresh engine from NativeTest.
 */
using Lumo.Engine.Platform;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

public class LocalizationTests : NativeTest
{
    /// <summary>
    /// Only "\n" ends a line, so "\r" stays in the value. A value stops at a second "=", a repeated
    /// key keeps its last value, and spaces are kept. A line without "=" or with nothing but "=" is
    /// skipped, yet an empty key or an empty value alone is accepted.
    /// </summary>
    public static TheoryData<string, string> ParseCases => new()
    {
        { "a=1\nb=2", "a:1|b:2" },
        { "k=v=extra", "k:v" },
        { "k=v\r\nn=m", "k:v\r|n:m" },
        { "x\n=\nk=1", "k:1" },
        { " k = v ", " k : v " },
        { "k=1\nk=2", "k:2" },
        { "novalue\nk=", "k:" },
        { "=v", ":v" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Table_lines_become_entries(string text, string expected)
    {
        var table = new Dictionary<string, string>();
        LocalizationTable.Parse(text, table);
        Assert.Equal(expected, string.Join("|", table.Select(e => $"{e.Key}:{e.Value}")));
    }

    [Fact]
    public void The_scene_table_wins_and_a_missing_key_reads_empty()
    {
        var manager = PluginManager.Instance;
        manager.english = "Ads_loading_problem=Try later";
        Assert.Equal("Try later", manager.GetLocalization("Ads_loading_problem"));
        // Once the scene table has an entry, a key it lacks is not looked up in the built-in
        // texts.
        Assert.Equal("", manager.GetLocalization("Ad_Unlock_NoNetwork"));
    }

    [Fact]
    public void An_empty_table_falls_back_to_the_built_in_texts()
    {
        var manager = PluginManager.Instance;
        Assert.NotEqual("", manager.GetLocalization("Ad_Unlock_NoNetwork"));
        Assert.NotEqual("", manager.GetLocalization("Ads_loading_problem"));
    }

    [Fact]
    public void Content_replaces_a_built_in_table_by_registering_its_text_asset()
    {
        Lumo.Engine.Assets.Resources.Register(PluginManagerResources.English, new Lumo.Engine.Assets.TextAsset("Ad_Unlock_NoNetwork=Wi-Fi first!\n"));
        try
        {
            Assert.Equal("Wi-Fi first!", PluginManager.Instance.GetLocalization("Ad_Unlock_NoNetwork"));
            // The registered asset replaces the built-in table as a whole, so a key it leaves out
            // reads empty.
            Assert.Equal("", PluginManager.Instance.GetLocalization("Ads_loading_problem"));
        }
        finally { Lumo.Engine.Assets.Resources.Unregister(PluginManagerResources.English); }
    }

    [Fact]
    public void A_table_that_stays_empty_is_not_reloaded_for_the_same_language()
    {
        var manager = PluginManager.Instance;
        // "x" has no "=", so the parsed table stays empty. The later text is read only after the
        // language changes away and back.
        manager.english = "x";
        Assert.Equal("", manager.GetLocalization("Ads_loading_problem"));
        manager.english = "Ads_loading_problem=late";
        Assert.Equal("", manager.GetLocalization("Ads_loading_problem"));
        manager.SetLanguage("ChineseSimplified");
        manager.SetLanguage("English");
        Assert.Equal("late", manager.GetLocalization("Ads_loading_problem"));
    }

    [Theory]
    [InlineData(true, SystemLanguage.ChineseSimplified, "zh")]
    [InlineData(true, SystemLanguage.ChineseTraditional, "zh")]
    [InlineData(true, SystemLanguage.French, "en")]
    [InlineData(false, SystemLanguage.ChineseSimplified, "en")]
    public void The_notice_language_follows_the_system_only_with_localization_on(bool supportLocalization, SystemLanguage system, string expected)
    {
        // The system language and the manager's fields are set before the lookup, which is what
        // chooses and loads the table.
        Application.SystemLanguage = system;
        var manager = PluginManager.Instance;
        manager.supportLocalization = supportLocalization;
        manager.english = "k=en";
        manager.chinese = "k=zh";
        Assert.Equal(expected, manager.GetLocalization("k"));
    }
}
