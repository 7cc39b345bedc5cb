/*
 * Checks that preferences reach preferences.json in the host's data folder and can be read back
 * from it, through the static Preferences class. That class follows the current host, so tests
 * that span two hosts dispose the inherited Host and then build a HeadlessHost on a chosen folder.
 * The other tests open the file itself to check its number format, what happens to foreign content
 * and what a save leaves on disk.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Tests.Platform;

public class PreferencesTests : EngineTest
{
    /// <summary>
    /// Worked out again on each read, so a path needed after Host.Dispose has to be taken
    /// beforehand, as the two-host tests do.
    /// </summary>
    private string PrefsFile => Path.Combine(Application.PersistentDataPath, "preferences.json");

    [Fact]
    public void Values_survive_a_save_and_a_new_host_on_the_same_folder()
    {
        Preferences.SetInt("MiniVersion", 7);
        Preferences.SetFloat("volume", 0.125f);
        Preferences.SetString("name", "Zoë \"quoted\"");
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.Save();
        string data = Application.PersistentDataPath;

        Host.Dispose();
        using var again = new HeadlessHost(new HostOptions { DataFolder = data, LogToConsole = false });
        Preferences.SetInt("touch", 0); // forces a fresh read from the new host's folder
        Assert.Equal(7, Preferences.GetInt("MiniVersion"));
        Assert.Equal(0.125f, Preferences.GetFloat("volume"));
        Assert.Equal("Zoë \"quoted\"", Preferences.GetString("name"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(-1, Preferences.GetInt("gone", -1));
        // The stored type counts: the int 7 is not converted to 7.0, and the caller's default
        // comes back instead.
        Assert.Equal(3.5f, Preferences.GetFloat("MiniVersion", 3.5f)); // stored as int, asked as float
        again.Dispose();
    }

    [Fact]
    public void Floats_are_written_in_invariant_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting would write 1.5 as "1,5". The finally block puts the old culture back
        // because the thread may go on to run other tests.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Preferences.SetFloat("f", 1.5f);
            Preferences.Save();
        }
        finally { Thread.CurrentThread.CurrentCulture = culture; }
        Assert.Contains("1.5", File.ReadAllText(PrefsFile));
        Assert.DoesNotContain("1,5", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_new_data_folder_has_its_own_preferences_and_unsaved_changes_are_saved_at_shutdown()
    {
        Preferences.SetInt("a", 1);
        string first = Application.PersistentDataPath;
        Host.Dispose(); // no Save: the shutdown saves

        string second = Path.Combine(Root, "data2");
        using (new HeadlessHost(new HostOptions { DataFolder = second, LogToConsole = false }))
        {
            Assert.False(Preferences.HasKey("a"));
            Preferences.SetInt("b", 2);
            Preferences.Save();
        }
        // Save was not called for "a", so the key can be in the first file only if disposing the
        // host wrote it.
        Assert.Contains("\"a\"", File.ReadAllText(Path.Combine(first, "preferences.json")));
        Assert.DoesNotContain("\"a\"", File.ReadAllText(Path.Combine(second, "preferences.json")));
    }

    [Theory]
    [InlineData("not json at all \u0001")]
    [InlineData("{\"some\": \"other program's settings\"}")]
    [InlineData("[1, 2, 3]")]
    public void A_foreign_file_is_kept_aside_with_a_logged_error_and_preferences_start_empty(string foreign)
    {
        File.WriteAllText(PrefsFile, foreign);
        var errors = new List<string>();
        void OnLog(string m, string _, LogType t) { if (t == LogType.Error) errors.Add(m); }
        // Subscribed before the first Preferences call, because that call reads the file and logs
        // the error. The event is static, so the handler must come off again even when an
        // assertion fails.
        Debug.LogMessageReceived += OnLog;
        try
        {
            Assert.Equal(5, Preferences.GetInt("x", 5));
            Preferences.SetInt("x", 1);
            Preferences.Save();
        }
        finally { Debug.LogMessageReceived -= OnLog; }

        Assert.Contains(errors, e => e.Contains("is not a preferences file") && e.Contains(".bad"));
        Assert.Equal(foreign, File.ReadAllText(PrefsFile + ".bad"));
        Assert.Contains("\"x\"", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void Save_leaves_no_temporary_file_and_delete_all_empties_the_file()
    {
        Preferences.SetString("s", "v");
        Preferences.Save();
        Preferences.DeleteAll();
        Preferences.Save();
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.DoesNotContain("\"s\"", File.ReadAllText(PrefsFile));
    }
}
