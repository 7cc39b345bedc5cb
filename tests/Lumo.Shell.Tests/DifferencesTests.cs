/*
 * Reads the table under a fixed heading of docs/scripting.md, takes the Class.Method pins from its
 * last column and runs each named test again through reflection. ListRows parses the table,
 * ListedPins picks out the pins, Pins feeds them to the theory, and CasesOf and Run do by hand
 * what the xUnit runner would do for the target. A second test checks the shape of the rows, and
 * the last two check shell behaviour directly. The page is read from the checkout found above the
 * test binaries.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Lumo.Shell.Bindings;
using Lumo.Shell.Native;
using Lumo.Shell.Update;

namespace Lumo.Shell.Tests;

/// <summary>
/// docs/scripting.md lists where the shell deliberately differs, each row with the test that pins it.
/// This runs every pin the list names, so a difference that the code no longer has cannot stay listed.
/// </summary>
public sealed class DifferencesTests
{
    private const string Heading = "## Where the shell differs";

    public static TheoryData<string> Pins()
    {
        var pins = new TheoryData<string>();
        foreach (var pin in ListedPins()) pins.Add(pin);
        return pins;
    }

    [Theory]
    [MemberData(nameof(Pins))]
    public void Every_listed_difference_still_holds(string pin)
    {
        int dot = pin.LastIndexOf('.');
        // Only the simple class name is compared, so a pinned name must be unique across the
        // namespaces of this assembly: no match gives the message below, while two matches make
        // SingleOrDefault itself throw.
        var type = typeof(DifferencesTests).Assembly.GetTypes().SingleOrDefault(t => t.Name == pin[..dot])
            ?? throw new InvalidOperationException($"docs/scripting.md names the test class {pin[..dot]}, which the shell's tests do not have.");
        var method = type.GetMethod(pin[(dot + 1)..], BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"docs/scripting.md names {pin}, which is not a test of {type.Name}.");
        foreach (var arguments in CasesOf(type, method)) Run(type, method, arguments);
    }

    [Fact]
    public void Every_row_of_the_list_gives_a_reason_and_a_pin()
    {
        var rows = ListRows().ToList();
        Assert.NotEmpty(rows);
        foreach (var cells in rows)
        {
            // An empty middle cell still splits into three cells, so the length of each cell is
            // checked as well as their count.
            Assert.True(cells.Length == 3 && cells.All(c => c.Length > 0), $"a row of \"{Heading}\" needs what, why and a pin: | {string.Join(" | ", cells)} |");
            Assert.Matches(@"^`\w+\.\w+`(, `\w+\.\w+`)*$", cells[2]);
        }
    }

    [Fact]
    public void CameraBannerAdjust_is_bound_for_scripts()
    {
        var registry = ShellBindings.Create();
        Assert.True(registry.IsBound(typeof(CameraBannerAdjust)));
        Assert.Contains("Enable", CameraBannerAdjust.ScriptAccess);
    }

    /// <summary>
    /// "lumo/../../outside.bin" steps back to the folder with its first ".." and out of it with the
    /// second. "data.db" stays inside and is still refused, so the check covers more than escaping
    /// paths.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin", false)]
    [InlineData("/tmp/absolute.bin", false)]
    [InlineData("lumo/../../outside.bin", false)]
    [InlineData("data.db", false)]
    [InlineData("lumo/ui/background.png", true)]
    public void List_paths_stay_inside_the_data_folder(string path, bool allowed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "lumo-data");
        Assert.Equal(allowed, DataFolderPath.Problem(folder, path) == null);
    }

    private static IEnumerable<object?[]> CasesOf(Type type, MethodInfo method)
    {
        var inline = method.GetCustomAttributes<InlineDataAttribute>().Select(a => a.GetData(method).Single()).ToList();
        if (inline.Count > 0) return inline;
        // The data member must be a public static property of the test class itself, since no
        // other kind of member is looked up here.
        if (method.GetCustomAttribute<MemberDataAttribute>() is { } member)
            return (IEnumerable<object?[]>)type.GetProperty(member.MemberName, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        // A plain fact becomes one case with no arguments, so it runs once.
        return [[]];
    }

    private static void Run(Type type, MethodInfo method, object?[] arguments)
    {
        // Each case gets a new instance, as under xUnit, so constructor and Dispose isolate it
        // from the case before.
        object instance = Activator.CreateInstance(type)!;
        try { method.Invoke(instance, arguments); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps a failed assertion; rethrowing the inner exception this way keeps
            // its own message and stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        finally { (instance as IDisposable)?.Dispose(); }
    }

    private static IEnumerable<string> ListedPins() =>
        ListRows().SelectMany(cells => Regex.Matches(cells[^1], @"`(\w+\.\w+)`").Select(m => m.Groups[1].Value));

    /// <summary>The cells of each row of the table under the heading (header and rule left out).</summary>
    private static IEnumerable<string[]> ListRows()
    {
        var lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "docs", "scripting.md"));
        int start = Array.IndexOf(lines, Heading);
        if (start < 0) throw new InvalidOperationException($"docs/scripting.md has no \"{Heading}\" section.");
        // Only a line starting with "## " ends the section, so a "### " subheading does not. Prose
        // between the rows is dropped before the header and rule are skipped.
        var table = lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ")).Where(l => l.StartsWith('|')).Skip(2);
        return table.Select(l => l.Trim().Trim('|').Split(" | ").Select(c => c.Trim()).ToArray());
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Lumo.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("Lumo.sln was not found above the test's folder.");
    }
}
