using System.Net.Sockets;
using Playbox.Engine.Raylib;
using Playbox.Game.Tests.Reliability;

namespace Playbox.Game.Tests.Window;

/// <summary>Without a usable X display the windowed app ends with a clear message and exit code 1, never a crash.</summary>
public sealed class NoDisplayTests
{
    public static TheoryData<string?, bool?, bool, string> Displays => new()
    {
        { null, null, false, "DISPLAY is not set" },
        { "", null, false, "DISPLAY is not set" },
        { "nonsense", null, false, "not an X display name" },
        { ":7", false, false, "no X server is listening" },
        { ":7.0", true, true, "" },
        { "unix:7", true, true, "" },
        { ":7", null, true, "" },             // the sockets could not be listed: let the window library tell
        { "otherhost:7", false, true, "" },   // over the network: only connecting would tell
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void the_display_is_judged_from_its_name_and_socket_without_connecting(string? display, bool? socket, bool usable, string reason)
    {
        string? asked = null;
        bool ok = DisplayCheck.IsAvailable(display, path => { asked = path; return socket; }, out string why);
        Assert.Equal(usable, ok);
        Assert.Contains(reason, why);
        if (socket != null && display is [':', ..] or ['u', ..]) Assert.Equal("/tmp/.X11-unix/X7", asked);
    }

    [Fact]
    public void a_display_whose_server_is_gone_ends_the_start_with_a_message_not_a_crash()
    {
        // A server's socket that nobody listens on, as a server that died leaves it: the check lets it through, and
        // the window library then fails to connect.
        int number = 4000 + Environment.ProcessId % 20000;
        string socket = $"/tmp/.X11-unix/X{number}";
        Directory.CreateDirectory("/tmp/.X11-unix");
        File.Delete(socket);
        using var deaf = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        deaf.Bind(new UnixDomainSocketEndPoint(socket));
        using var data = new ScratchFolder("nodisplay");
        try
        {
            using var app = AppProcess.Prepare("--data-dir", data.Path, "--frames", "5");
            app.StartInfo.Environment["DISPLAY"] = $":{number}";
            var run = AppProcess.Collect(app);
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}:\n{run.Output}");
            Assert.Contains($"the window could not be opened: X11: Failed to open display :{number}", run.Stderr);
            Assert.Contains("the window could not be opened", File.ReadAllText(data.File("log.txt")));
        }
        finally
        {
            File.Delete(socket);
        }
    }
}
