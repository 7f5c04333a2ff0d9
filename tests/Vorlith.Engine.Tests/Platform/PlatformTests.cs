/*
 * Tests three platform helpers that share no state: embedded text resources, the device identifier
 * kept in a directory, and the opener for web addresses. The identifier tests build several
 * DeviceInfo objects over one temporary directory, so the file in it is what links one "launch" to
 * the next. The other two classes call static methods, and expect null or false with a warning
 * where the input is refused.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public class TextResourcesTests
{
    [Fact]
    public void An_embedded_text_loads_by_its_logical_name_as_utf8()
    {
        Assert.Equal("Grüße, ★ level one\n", TextResources.Load(typeof(TextResourcesTests).Assembly, "Vorlith.Tests.Greeting"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Vorlith.Tests.Missing")]
    [InlineData("vorlith.tests.greeting")] // names are case-sensitive
    public void A_missing_resource_is_null(string name)
    {
        Assert.Null(TextResources.Load(typeof(TextResourcesTests).Assembly, name));
    }
}

public sealed class DeviceInfoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case finds an identifier
    /// file left by another.
    /// </summary>
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_identifier_is_made_once_and_kept_across_launches()
    {
        var first = new DeviceInfo(_dir.Path).UniqueIdentifier;

        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, new DeviceInfo(_dir.Path).UniqueIdentifier);
        Assert.Equal("Desktop", new DeviceInfo(_dir.Path).DeviceType);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-guid")]
    [InlineData("00000000-0000-0000-0000-00000000000")]
    public void A_bad_identifier_file_gets_a_new_identifier(string bad)
    {
        // The file must be in place before DeviceInfo reads it. The third value is nearly right:
        // its last group has 11 digits where the "D" format needs 12.
        File.WriteAllText(_dir.File(DeviceInfo.IdFileName), bad);

        var id = new DeviceInfo(_dir.Path).UniqueIdentifier;

        Assert.True(Guid.TryParseExact(id, "D", out _));
        // A second object returns the same value, which shows that the new identifier replaced the
        // bad text on disk.
        Assert.Equal(id, new DeviceInfo(_dir.Path).UniqueIdentifier);
    }
}

public class UrlOpenerTests
{
    [Theory]
    [InlineData("")]
    [InlineData("discord.gg/abc")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("--help")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("javascript:alert(1)")]
    public void Anything_but_an_http_url_is_refused_with_a_warning(string url)
    {
        using var log = Log.Capture();

        Assert.False(UrlOpener.Open(url));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
