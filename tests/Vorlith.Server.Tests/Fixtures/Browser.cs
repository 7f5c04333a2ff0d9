using Microsoft.Playwright;

namespace Vorlith.Server.Tests;

/// <summary>Debian's Chromium, headless, driven through Playwright; no browser is downloaded.</summary>
public static class Browser
{
    public static async Task<(IPlaywright playwright, IBrowser browser)> Launch()
    {
        var chromium = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, "chromium")).FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("chromium is not on PATH (Debian: apt-get install chromium; .ci/run does this)");
        var playwright = await Playwright.CreateAsync();
        // Chromium's sandbox cannot start as root; an unprivileged user keeps it.
        var args = Environment.UserName == "root" ? new[] { "--no-sandbox" } : [];
        var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = chromium, Headless = true, Args = args });
        return (playwright, browser);
    }
}
