namespace Quillmoor.Window.Tests;

public class WindowTests
{
    /// <summary>
    /// Twelve hex digits of a new GUID keep runs apart, so a test starts without another run's
    /// saves, settings or log lines.
    /// </summary>
    private static string FreshProfile() => "window-test-" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>Removes a test profile's data folder (where the game keeps a player's files by default).</summary>
    private static void ForgetProfile(string profile)
    {
        // The data may lie in either of two places, under the user's local data folder or under
        // the temp folder, so both are tried. The existence check is needed because
        // Directory.Delete throws on a missing folder.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        foreach (var folder in new[] { Path.Combine(root, "Quillmoor", profile), Path.Combine(Path.GetTempPath(), "quillmoor-data", "Quillmoor", profile) })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>The log file of a test profile, or "" when there is none.</summary>
    private static string ReadLog(string profile)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // A missing log comes back as empty text, so the caller's search for "LoadWorld" fails as
        // an assertion instead of an exception about the file.
        var file = Path.Combine(root, "Quillmoor", profile, "Quillmoor.log");
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    [WindowFact]
    public void The_game_opens_its_window_and_draws_the_map_on_a_fresh_profile()
    {
        string profile = FreshProfile();
        string shot = Path.Combine(Path.GetTempPath(), profile + ".png");
        try
        {
            // Six seconds of frames: the embedded server answers, the world map loads and is drawn.
            var result = GameProgram.Run(new[] { "--profile", profile, "--port", "0", "--frames", "360", "--screenshot", shot });
            string log = ReadLog(profile);
            ForgetProfile(profile);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            // The terminal says where the game plays; the details of the load are in the log file.
            Assert.Contains("LoadWorld", log);
            Assert.DoesNotContain("LoadWorld", result.Output);
            Assert.Matches(@"(?m)^Playing on http://127\.0\.0\.1:\d+\r?$", result.Output);
            // A machine without an audio device (a virtual display has none) plays silently and says so once.
            Assert.InRange(System.Text.RegularExpressions.Regex.Count(result.Output + result.Errors, "No audio device: the game plays without sound"), 0, 1);
            // ... in that one line: neither the sound library's complaints nor the window library's warning.
            Assert.DoesNotContain("ALSA lib", result.Output + result.Errors);
            Assert.DoesNotContain("AUDIO:", result.Output + result.Errors);
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() > 100, $"only {image.DistinctColours()} colours: the map was not drawn");
            Assert.True(image.LargestColourShare() < 0.5, "one colour covers half the picture: the window is nearly blank");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--server", "ftp://example")]
    [InlineData("--profile", "../other")]
    [InlineData("--fly", "")]
    public void A_bad_option_gets_one_line_and_a_failing_exit(string option, string value)
    {
        // An empty value stands for an option given alone: "--fly" is passed as one argument, not
        // followed by an empty second one.
        var args = value.Length == 0 ? new[] { option } : new[] { option, value };

        var result = GameProgram.Run(args, display: false, timeout: TimeSpan.FromSeconds(60));

        Assert.NotEqual(0, result.ExitCode);
        // Trim drops the final line break, which would otherwise count as a second piece after the
        // split.
        Assert.Single(result.Errors.Trim().Split('\n'));
        // Stack trace lines in .NET start with "   at ", so a raw exception dump fails here.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_fails()
    {
        string profile = FreshProfile();
        var result = GameProgram.Run(new[] { "--frames", "1", "--profile", profile }, display: false, timeout: TimeSpan.FromSeconds(60));
        ForgetProfile(profile);

        // Code 4 stands for the missing display; the unreachable server below has its own code, 3.
        Assert.Equal(4, result.ExitCode);
        Assert.Single(result.Errors.Trim().Split('\n'));
        Assert.Contains("--headless", result.Errors);
    }

    [Fact]
    public void Help_lists_the_options_and_succeeds()
    {
        var result = GameProgram.Run(new[] { "--help" }, display: false, timeout: TimeSpan.FromSeconds(60));

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--server", "--practice", "--profile", "--headless", "--frames", "--screenshot", "--world-map" })
        {
            Assert.Contains(option, result.Output);
        }
    }

    [Fact]
    public void An_unreachable_server_gets_one_line_and_a_failing_exit()
    {
        // A port on this machine that nothing listens on.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // The port is read while the listener is still active, since only then does LocalEndpoint
        // hold the number the system picked in place of 0. Stop then frees it, so that the game's
        // connection is refused.
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var result = GameProgram.Run(new[] { "--server", $"http://127.0.0.1:{port}", "--headless", "--frames", "1" }, display: false, timeout: TimeSpan.FromSeconds(60));

        Assert.Equal(3, result.ExitCode);
        Assert.Single(result.Errors.Trim().Split('\n'));
        Assert.Contains("Cannot reach the server", result.Errors);
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_display()
    {
        string profile = FreshProfile();
        var result = GameProgram.Run(new[] { "--headless", "--port", "0", "--frames", "30", "--uncapped", "--profile", profile }, display: false, timeout: TimeSpan.FromSeconds(90));
        ForgetProfile(profile);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains("Ran 30 frames without a window", result.Output);
        // Request lines stay in the log file: the terminal holds only the few lines a player reads.
        Assert.DoesNotContain("starting request", result.Output);
        // Six lines is the upper limit for the whole terminal output; the output itself is the
        // failure message, so a surplus line can be seen at once.
        Assert.True(result.Output.Trim().Split('\n').Length <= 6, result.Output);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_closes_the_game_as_the_close_button_does(string signal) => StopBySignal(signal, window: false);

    /// <summary>The same with a window, which needs a virtual X server: skipped, not passed, without one.</summary>
    [WindowFact]
    public void A_stop_signal_closes_the_game_window_as_the_close_button_does() => StopBySignal("TERM", window: true);

    private static void StopBySignal(string signal, bool window)
    {
        string profile = FreshProfile();
        var args = new List<string> { "--profile", profile, "--port", "0" };
        if (!window)
        {
            args.Add("--headless");
        }
        try
        {
            var result = GameProgram.RunUntilSignalled(args, signal, "Playing on", display: window);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            Assert.Contains(window ? "Drew " : "Ran ", result.Output);
        }
        finally
        {
            ForgetProfile(profile);
        }
    }
}
