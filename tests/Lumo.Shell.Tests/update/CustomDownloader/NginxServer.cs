using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Lumo.Shell.Tests.update.CustomDownloader;

/// <summary>
/// A real nginx serving one folder on a free 127.0.0.1 port, run as the current user with its
/// configuration, logs and pid file in a temporary folder of its own; disposing stops it and removes that folder.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process _process;
    private readonly string _prefix;

    private NginxServer(Process process, string prefix, int port)
    {
        _process = process;
        _prefix = prefix;
        Port = port;
        BaseUrl = $"http://127.0.0.1:{port}";
    }

    public string BaseUrl { get; }

    public int Port { get; }

    /// <summary>The access log of a server started from a configuration file that writes "@PREFIX@/access.log".</summary>
    public string AccessLog => Path.Combine(_prefix, "access.log");

    /// <summary>True when an nginx executable can be found (scripts/test.sh installs it).</summary>
    public static bool IsInstalled => FindExecutable() != null;

    /// <summary>Starts nginx serving <paramref name="root"/> and waits until it accepts connections.</summary>
    public static NginxServer Start(string root)
    {
        string nginx = FindExecutable() ?? throw new InvalidOperationException("nginx is not installed: run 'apt-get install -y nginx' (scripts/test.sh does).");
        string prefix = Directory.CreateTempSubdirectory("lumo-nginx-").FullName;
        int port = FreePort();
        string conf = Path.Combine(prefix, "nginx.conf");
        // As root, nginx would hand its workers to "nobody", who cannot read a private temp folder.
        string user = Environment.IsPrivilegedProcess ? "user root;\n" : "";
        File.WriteAllText(conf, $$"""
            {{user}}worker_processes 2;
            error_log {{prefix}}/error.log warn;
            events { worker_connections 256; }
            http {
                access_log {{prefix}}/access.log;
                client_body_temp_path {{prefix}}/client_body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                sendfile on;
                tcp_nopush on;
                keepalive_requests 10000;
                types { application/octet-stream bin; }
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{Path.GetFullPath(root)}};
                }
            }
            """);
        return Launch(nginx, prefix, port, conf, $"daemon off; pid {prefix}/nginx.pid;");
    }

    /// <summary>
    /// Starts nginx from a configuration file whose "@PREFIX@" and "@PORT@" become its own temp folder
    /// and a free port, and whose other "@NAME@" marks take <paramref name="values"/>.
    /// </summary>
    public static NginxServer StartFromFile(string configFile, IReadOnlyDictionary<string, string> values)
    {
        string nginx = FindExecutable() ?? throw new InvalidOperationException("nginx is not installed: run 'apt-get install -y nginx' (scripts/test.sh does).");
        string prefix = Directory.CreateTempSubdirectory("lumo-nginx-").FullName;
        int port = FreePort();
        string text = File.ReadAllText(configFile).Replace("@PREFIX@", prefix).Replace("@PORT@", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var (name, value) in values) text = text.Replace("@" + name + "@", value);
        string conf = Path.Combine(prefix, "nginx.conf");
        File.WriteAllText(conf, (Environment.IsPrivilegedProcess ? "user root;\n" : "") + text);
        return Launch(nginx, prefix, port, conf, "daemon off;");
    }

    private static NginxServer Launch(string nginx, string prefix, int port, string conf, string globals)
    {
        var start = new ProcessStartInfo(nginx)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-p", prefix, "-e", Path.Combine(prefix, "error.log"), "-c", conf, "-g", globals })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var server = new NginxServer(process, prefix, port);
        var watch = Stopwatch.StartNew();
        while (!CanConnect(port))
        {
            if (process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(10))
            {
                string log = File.Exists(Path.Combine(prefix, "error.log")) ? File.ReadAllText(Path.Combine(prefix, "error.log")) : "";
                server.Dispose();
                throw new InvalidOperationException($"nginx did not start on port {port}: {log}");
            }
            Thread.Sleep(20);
        }
        return server;
    }

    public void Dispose()
    {
        try
        {
            // Signals only a process that is still running. A failed signal, or no exit within
            // five seconds, leads to killing the whole process tree, workers included.
            if (!_process.HasExited)
            {
                // SIGTERM lets the master stop and reap its workers; a kill is the fallback.
                if (Kill(_process.Id, SigTerm) != 0 || !_process.WaitForExit(5000))
                {
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        // Removal is best effort: a folder that cannot be deleted stays behind without failing the
        // test.
        try { Directory.Delete(_prefix, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private const int SigTerm = 15;

    /// <summary>
    /// The C library's kill, which returns 0 when the signal was sent; this ties stopping nginx to
    /// Unix-like systems.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// Looks in the usual system folders before PATH, because the sbin folders are often absent
    /// from an ordinary user's PATH; null when nothing matches.
    /// </summary>
    private static string? FindExecutable()
    {
        foreach (var dir in new[] { "/usr/sbin", "/usr/local/sbin", "/usr/bin", "/usr/local/bin" }
                     .Concat((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)))
        {
            string path = Path.Combine(dir, "nginx");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port; the listener is stopped again so
    /// nginx can bind that number.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// A refused connection means nginx is not listening yet and gives false; the successful probe
    /// connection is closed at once.
    /// </summary>
    private static bool CanConnect(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException) { return false; }
    }
}
