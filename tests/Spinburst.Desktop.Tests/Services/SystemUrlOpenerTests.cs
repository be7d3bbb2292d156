/*
 * Checks which addresses a SystemUrlOpener hands to the system and what it says when that fails. A
 * function that records the ProcessStartInfo and returns a chosen exit code takes the place of
 * starting a process, so no browser opens. What was launched, logged and told to the player
 * collects in three fields, which start empty because xunit builds a new instance for each case.
 */
using System.Diagnostics;
using Spinburst.Desktop.Services;

namespace Spinburst.Desktop.Tests.Services;

public sealed class SystemUrlOpenerTests
{
    private readonly List<ProcessStartInfo> started = new();
    private readonly StringWriter errors = new();

    /// <summary>
    /// A notice arrives as a function from a language to a text; asking it for English lets the
    /// tests compare whole sentences.
    /// </summary>
    private readonly List<string> told = new();

    private SystemUrlOpener Opener(int exitCode = 0) => new(info =>
    {
        started.Add(info);
        return Task.FromResult(exitCode);
    }, errors, w => told.Add(w(Spinburst.Language.Catalogue.English)));

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://spinburst.example/store; rm -rf ~")]
    [InlineData("https://spinburst.example/store\nls")]
    [InlineData("$(touch /tmp/owned)")]
    [InlineData("`id`")]
    [InlineData("--help")]
    [InlineData("spinburst.example/store")]
    [InlineData("ftp://spinburst.example/store")]
    [InlineData("https:///nohost")]
    [InlineData("")]
    public void RefusesAnythingButAnAbsoluteWebAddress(string address)
    {
        Opener().Open(address);
        Assert.Empty(started);
        // One line must come out even for the address with a line break in it, so an address
        // cannot add lines of its own to the log.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("nothing was opened", errors.ToString());
    }

    /// <summary>
    /// The last case shows that the parsed address is handed over, not the typed one: scheme and
    /// host in lower case, the quote escaped as %22.
    /// </summary>
    [Theory]
    [InlineData("https://spinburst.example/store", "https://spinburst.example/store")]
    [InlineData("http://spinburst.example/store?id=7&from=title", "http://spinburst.example/store?id=7&from=title")]
    [InlineData("HTTPS://Spinburst.Example/a\"b", "https://spinburst.example/a%22b")]
    public void OpensWebAddressesAsOneArgumentOfTheSystemOpener(string address, string handedOver)
    {
        Opener().Open(address);
        Assert.Equal("", errors.ToString());
        ProcessStartInfo info = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.True(info.UseShellExecute);
            Assert.Equal(handedOver, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            // As a single ArgumentList entry the address needs no quoting, whatever characters it
            // holds; Arguments must stay empty, since ProcessStartInfo does not allow both.
            Assert.Equal(new[] { handedOver }, info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void AMissingSystemOpenerIsReportedNotThrown()
    {
        // Process.Start throws a Win32Exception when the program to run cannot be found.
        var opener = new SystemUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"), errors, w => told.Add(w(Spinburst.Language.Catalogue.English)));
        opener.Open("https://spinburst.example/store");
        Assert.Contains("could not be opened", errors.ToString());
        Assert.Equal(new[] { "The store page could not be opened: no web browser was found." }, told);
    }

    [Fact]
    public async Task AnOpenerThatFindsNoBrowserIsToldToThePlayer()
    {
        Opener(exitCode: 3).Open("https://spinburst.example/store");
        // The exit code may be dealt with after Open returns, so the test waits for the notice,
        // ten seconds at most.
        await Task.Run(() => Window.Seen.Tools.WaitUntil(() => told.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal(new[] { "The store page could not be opened: no web browser was found." }, told);
        Assert.Contains("exited with code 3", errors.ToString());
    }

    [Fact]
    public async Task AnAddressTheShellHandsToARunningBrowserCountsAsOpened()
    {
        // Process.Start gives no process when the Windows shell passes the address to a browser already running.
        Assert.Equal(0, await SystemUrlOpener.ExitCodeOf(null));
    }
}
