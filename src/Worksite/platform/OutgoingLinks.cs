using System.Text.Json;
using Worksite.Engine.Hosting;
using Worksite.Engine.Storage;

namespace Worksite.Platform;

/// <summary>
/// The two addresses the main menu links to. Defaults live here; a "links.json" in the data folder
/// (<c>{"social": "https://...", "store": "https://..."}</c>) overrides either. Only absolute http and
/// https addresses are ever accepted, from the file or from code.
/// </summary>
public sealed class OutgoingLinks
{
    public const string FileName = "links.json";
    public const string DefaultSocialPage = "https://worksite-game.example.org/community";
    public const string DefaultStorePage = "https://worksite-game.example.org/rate";

    private OutgoingLinks(Uri social, Uri store)
    {
        SocialPage = social;
        StorePage = store;
    }

    /// <summary>The maker's social-network page.</summary>
    public Uri SocialPage { get; }

    /// <summary>The game's page where a player can rate it.</summary>
    public Uri StorePage { get; }

    /// <summary>Called once by the main menu: the defaults with any valid override from the data folder; bad entries are logged and ignored.</summary>
    public static OutgoingLinks Load(DataFolder folder, EngineLog log)
    {
        var social = new Uri(DefaultSocialPage);
        var store = new Uri(DefaultStorePage);
        var path = folder.PathOf(FileName);
        if (path is null || !File.Exists(path))
        {
            return new OutgoingLinks(social, store);
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            social = Pick(doc.RootElement, "social", social, log);
            store = Pick(doc.RootElement, "store", store, log);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warn($"links: ignoring {FileName}: {ex.Message}");
        }

        return new OutgoingLinks(social, store);
    }

    /// <summary>True for an absolute http or https address with a host; everything else is refused.</summary>
    public static bool TryParseWebAddress(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            return false;
        }

        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        address = uri;
        return true;
    }

    private static Uri Pick(JsonElement root, string name, Uri fallback, EngineLog log)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.String && TryParseWebAddress(value.GetString(), out var uri))
        {
            return uri;
        }

        log.Warn($"links: ignoring \"{name}\" in {FileName}: only http and https addresses are opened");
        return fallback;
    }
}
