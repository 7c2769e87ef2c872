/*
 * Builds the whole page as one string, with one table row per count in the order the caller
 * supplies, so any sorting has to happen before Render.
 */
using System.Net;
using System.Text;

namespace Korvex.Server.Web.Ads;

/// <summary>The impression counts as a small HTML table for an operator's browser.</summary>
internal static class AdQueryPage
{
    public static string Render(IReadOnlyList<ImpressionCount> rows)
    {
        var html = new StringBuilder("<!doctype html><meta charset=\"utf-8\"><title>Ad impressions</title>")
            .Append("<h1>Ad impressions</h1><table border=\"1\" cellpadding=\"4\"><tr><th>creative</th><th>format</th><th>step</th><th>count</th><th>installs</th></tr>");
        foreach (var r in rows)
        {
            html.Append("<tr><td>").Append(WebUtility.HtmlEncode(r.Creative)).Append("</td><td>").Append(r.Format)
                .Append("</td><td>").Append(r.Kind).Append("</td><td>").Append(r.Count).Append("</td><td>").Append(r.Installs).Append("</td></tr>");
        }
        // An empty list still gives a readable table; the colspan has to match the number of
        // header columns, five at present.
        if (rows.Count == 0)
            html.Append("<tr><td colspan=\"5\">nothing reported in this range</td></tr>");
        return html.Append("</table>").ToString();
    }
}
