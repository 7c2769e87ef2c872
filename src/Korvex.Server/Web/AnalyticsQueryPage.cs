/*
 * Builds a complete HTML page in one StringBuilder and returns it as a string. Render writes the
 * date form, the JSON link and the closing tags, and calls AppendTable once for the events and
 * once for the web hook messages. Values from the caller pass through Html.Encode before they
 * reach the markup; nothing is kept between calls.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Korvex.Server.Web;

/// <summary>The operator's HTML view of a count query. Event names come from clients, so every one is encoded.</summary>
internal static class AnalyticsQueryPage
{
    // Keeps Cyrillic event names readable in the page source while still escaping markup.
    private static readonly HtmlEncoder Html = HtmlEncoder.Create(UnicodeRanges.All);

    /// <param name="token">The operator token to carry into the form and the JSON link; null when none is needed.</param>
    public static string Render(string? from, string? to, string? token, IReadOnlyList<NameCount> events, IReadOnlyList<NameCount> hooks)
    {
        var page = new StringBuilder();
        page.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Korvex City analytics</title>
            <style>body{font-family:sans-serif;margin:2em}table{border-collapse:collapse}td,th{border:1px solid #999;padding:.3em .8em}td.n{text-align:right}</style>
            </head><body><h1>Korvex City analytics</h1>
            <form method="get">
            """);
        page.Append($"<label>From <input name=\"from\" value=\"{Html.Encode(from ?? "")}\" placeholder=\"2025-01-01\"></label> ");
        page.Append($"<label>To <input name=\"to\" value=\"{Html.Encode(to ?? "")}\" placeholder=\"2025-02-01T00:00Z\"></label> ");
        // Stays empty without a token, so the link is then just "?format=json".
        var tokenQuery = "";
        if (token is not null)
        {
            page.Append($"<input type=\"hidden\" name=\"token\" value=\"{Html.Encode(token)}\">");
            // Two encodings, in this order: first for the URL, then for the attribute it sits in.
            // A token "a&b" becomes "a%26b", so its ampersand can't start another query parameter.
            tokenQuery = "&amp;token=" + Html.Encode(Uri.EscapeDataString(token));
        }
        page.Append($"<button>Show</button> <a href=\"?format=json{tokenQuery}\">JSON</a></form>\n");
        AppendTable(page, "Events", "Event", events, withInstalls: true);
        AppendTable(page, "Web hook", "Message", hooks, withInstalls: false);
        page.Append("</body></html>\n");
        return page.ToString();
    }

    /// <summary>
    /// Title and column go in unencoded, so pass only fixed markup-free text; row names are encoded
    /// here.
    /// </summary>
    private static void AppendTable(StringBuilder page, string title, string column, IReadOnlyList<NameCount> rows, bool withInstalls)
    {
        page.Append($"<h2>{title}</h2>\n");
        if (rows.Count == 0)
        {
            page.Append("<p>None in this range.</p>\n");
            return;
        }
        page.Append($"<table><tr><th>{column}</th><th>Count</th>{(withInstalls ? "<th>Installs</th>" : "")}</tr>\n");
        foreach (var row in rows)
        {
            page.Append($"<tr><td>{Html.Encode(row.Name)}</td><td class=\"n\">{row.Count}</td>");
            // Must follow the same flag as the header cell above, or the columns stop lining up.
            if (withInstalls)
                page.Append($"<td class=\"n\">{row.Installs}</td>");
            page.Append("</tr>\n");
        }
        page.Append("</table>\n");
    }
}
