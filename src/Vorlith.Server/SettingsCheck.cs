using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Net;
using System.Reflection;

namespace Vorlith.Server;

/// <summary>A start the server refuses, with the one line that says why and what to do.</summary>
public sealed class StartRefused(string reason) : Exception(reason);

/// <summary>
/// Reads the settings and checks each number against its range before anything starts: a typo or a negative budget
/// stops the server with one line naming the setting, rather than a stack trace or a limit nobody meant.
/// </summary>
public static class SettingsCheck
{
    public static ServerSettings Read(IConfiguration configuration)
    {
        foreach (var property in typeof(ServerSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
        {
            if (configuration[property.Name] is not { } text || property.GetCustomAttribute<RangeAttribute>() is not { } range) continue;
            var whole = property.PropertyType == typeof(int);
            var parsed = whole
                ? int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : (double?)null
                : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;
            var bounds = $"it must be {Convert.ToString(range.Minimum, CultureInfo.InvariantCulture)} to {Convert.ToString(range.Maximum, CultureInfo.InvariantCulture)}";
            if (parsed is not { } value)
                throw new StartRefused($"Setting {property.Name}: \"{text}\" is not {(whole ? "a whole number" : "a number")}; {bounds}");
            if (value < Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture) || value > Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture))
                throw new StartRefused($"Setting {property.Name}: {text} is out of range; {bounds}");
        }
        var settings = configuration.Get<ServerSettings>() ?? new ServerSettings();
        Proxies(settings);
        return settings;
    }

    /// <summary>The addresses of "ForwardedProxies".</summary>
    public static List<IPAddress> Proxies(ServerSettings settings)
    {
        var proxies = new List<IPAddress>();
        foreach (var text in settings.ForwardedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(text, out var address))
                throw new StartRefused($"Setting ForwardedProxies: \"{text}\" is not an IP address; it must be addresses separated by commas");
            proxies.Add(address);
        }
        return proxies;
    }
}
