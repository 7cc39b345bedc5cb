/*
 * Defines the serve command and keeps a content server running until it is cancelled. Create
 * checks the option ranges while parsing, so RunAsync starts with values in range. RunAsync starts
 * the server, sets its delay and failure rate, hooks up the request log and then waits on the
 * cancellation token. With an offline time given, GoOfflineAsync runs beside that wait and shares
 * the same server and token.
 */
using System.CommandLine;
using Lumo.Content.Serving;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"serve TREE": serves a content-server tree on loopback until stopped, optionally slow, flaky or going offline.</summary>
internal static class ServeCommand
{
    public static Command Create()
    {
        var tree = new Argument<DirectoryInfo>("TREE") { Description = "The content-server tree (the server/ folder of a build)." };
        var port = new Option<int>("--port") { Description = "Loopback port to listen on (0 picks a free one).", DefaultValueFactory = _ => 8080 };
        var latency = new Option<int>("--latency") { Description = "Delay before every answer, in milliseconds." };
        var failRate = new Option<double>("--fail-rate") { Description = "Chance from 0 to 1 that a request answers 500." };
        var offlineAfter = new Option<double?>("--offline-after") { Description = "After this many seconds, drop every connection without an answer." };
        // Both ends are allowed: 0 asks for a free port and 65535 is the highest port number.
        port.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 0 or > 65535) r.AddError("--port must be from 0 to 65535."); });
        latency.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--latency must be 0 or more milliseconds."); });
        failRate.Validators.Add(r => { if (r.GetValueOrDefault<double>() is < 0 or > 1) r.AddError("--fail-rate must be from 0 to 1."); });
        // With the option left out the value is null, and null < 0 is false, so it passes.
        offlineAfter.Validators.Add(r => { if (r.GetValueOrDefault<double?>() < 0) r.AddError("--offline-after must be 0 or more seconds."); });
        var command = new Command("serve", "Serve a content-server tree over HTTP on 127.0.0.1 (GET, HEAD, byte ranges).") { tree, port, latency, failRate, offlineAfter };
        command.SetAction((result, cancel) => RunAsync(result.GetValue(tree)!, result.GetValue(port), result.GetValue(latency),
            result.GetValue(failRate), result.GetValue(offlineAfter), cancel));
        return command;
    }

    private static async Task<int> RunAsync(DirectoryInfo tree, int port, int latency, double failRate, double? offlineAfter, CancellationToken cancel)
    {
        if (!tree.Exists)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] the tree '{tree.FullName}' does not exist; build it first with 'lumo-content build SOURCE OUT' and serve OUT/server.");
            return 1;
        }
        ContentServer server;
        try
        {
            // A port that cannot be bound, for example one already in use, surfaces as an
            // IOException and ends the command with exit code 1.
            server = await ContentServer.StartAsync(new ContentServerOptions { Root = tree.FullName, Port = port });
        }
        catch (IOException e)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] cannot listen on 127.0.0.1:{port} ({e.Message}); pick another --port.");
            return 1;
        }
        // Disposes the server when the wait below ends, and also if something in the block throws.
        await using (server)
        {
            server.SetBehaviour(new ServerBehaviour { Delay = TimeSpan.FromMilliseconds(latency), FailRate = failRate });
            // A status of 0 marks a request that got no answer and is shown as "dropped". The
            // square brackets around the range are part of an inserted value, so they are escaped
            // and not read as markup.
            server.RequestLogged += r => AnsiConsole.MarkupLineInterpolated(
                $"[dim]{r.Method}[/] /{r.Path}{(r.Range == null ? "" : " [" + r.Range + "]")} -> {(r.Status == 0 ? "dropped" : r.Status.ToString())} ({r.BytesSent} bytes)");
            // The address is taken from the server and not from the port argument, since with port
            // 0 the real port is known only after the start.
            AnsiConsole.MarkupLineInterpolated($"Serving {tree.FullName} at [bold]{server.BaseAddress}[/] (also under {server.BaseAddress}file/lumo/). Press Ctrl+C to stop.");
            // Not awaited, because the command has to go on to its own wait while the timer runs.
            // An offline time of 0 still counts as given and switches at once.
            if (offlineAfter is double seconds)
                _ = GoOfflineAsync(server, TimeSpan.FromSeconds(seconds), cancel);
            // This wait has no end of its own; only cancellation, as by Ctrl+C, finishes it. That
            // is the normal way to stop, so the exception is swallowed and the exit code is 0.
            try { await Task.Delay(Timeout.Infinite, cancel); }
            catch (OperationCanceledException) { }
        }
        return 0;
    }

    private static async Task GoOfflineAsync(ContentServer server, TimeSpan after, CancellationToken cancel)
    {
        // If the command is stopped first, the method returns without touching the server, which
        // may by then be disposed.
        try { await Task.Delay(after, cancel); }
        catch (OperationCanceledException) { return; }
        // Nothing here sets this back to false, so the server stays offline for the rest of the
        // run while the command itself keeps waiting.
        server.Offline = true;
        AnsiConsole.MarkupLine("[yellow]Offline now:[/] every connection is dropped without an answer.");
    }
}
