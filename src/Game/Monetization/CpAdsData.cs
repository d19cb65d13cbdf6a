using System.Text.Json;

namespace Game.Monetization;

/// <summary>One promoted app: its picture's link, its store link, and the picture once downloaded.</summary>
public class CpAdsData
{
    public string ImageLink = "";
    public string AppUrl = "";
    /// <summary>Filled by the download; empty until it succeeds.</summary>
    public Texture2D? image;
}

/// <summary>The promotion document: the icon-ad list and the full-screen list.</summary>
public class Data
{
    public List<CpAdsData> iconAdsdata = new();
    public List<CpAdsData> InterstatialAdsdata = new();

    /// <summary>Entries kept per list; a document cannot make the game hold more.</summary>
    public const int MaxEntries = 64;

    /// <summary>
    /// Reads the document as the server sends it (keys matched to the field names). Anything that is not
    /// the expected shape fails the whole document with a reason; a wrong type inside one entry only
    /// empties that field. Never throws.
    /// </summary>
    public static Data? TryParse(string? json, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty document";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "document is not a JSON object";
                return null;
            }
            var d = new Data();
            foreach (var p in root.EnumerateObject())
            {
                if (p.NameEquals("iconAdsdata")) ReadList(p.Value, d.iconAdsdata);
                else if (p.NameEquals("InterstatialAdsdata")) ReadList(p.Value, d.InterstatialAdsdata);
            }
            return d;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            error = "document is malformed (" + e.Message + ")";
            return null;
        }
    }

    static void ReadList(JsonElement e, List<CpAdsData> into)
    {
        if (e.ValueKind != JsonValueKind.Array) return;
        into.Clear();
        foreach (var item in e.EnumerateArray())
        {
            if (into.Count >= MaxEntries) break;
            if (item.ValueKind != JsonValueKind.Object) continue;
            var entry = new CpAdsData();
            foreach (var f in item.EnumerateObject())
            {
                if (f.NameEquals("ImageLink")) entry.ImageLink = Text(f.Value);
                else if (f.NameEquals("AppUrl")) entry.AppUrl = Text(f.Value);
            }
            into.Add(entry);
        }
    }

    static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";
}
