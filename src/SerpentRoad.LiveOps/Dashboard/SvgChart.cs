/*
 * Turns a Chart into a self-contained figure appended to the page's builder. Write scales all
 * series against one shared maximum, splits the plot width evenly among the labels, then draws
 * axes, bars and, for several series, a legend. It reads series values by label position, so each
 * series needs at least as many values as there are labels.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;

namespace SerpentRoad.LiveOps.Dashboard;

/// <summary>
/// A bar chart drawn as inline SVG: one group of bars per label, one bar per series. Each bar
/// carries its label, series and value as data attributes, so a test reads exactly what is drawn.
/// </summary>
internal static class SvgChart
{
    /// <summary>
    /// The margins leave a plot of 540 by 184 units inside the 600 by 240 picture.
    /// </summary>
    private const int Width = 600, Height = 240, Left = 48, Right = 12, Top = 16, Bottom = 40;
    private static readonly string[] Colours = { "#3a7d44", "#d08c2b", "#4d6fb3" };

    public static void Write(StringBuilder html, Chart chart)
    {
        html.Append("<figure class=\"chart\" id=\"").Append(HtmlEncode(chart.id)).Append("\"><figcaption>").Append(HtmlEncode(chart.title)).Append("</figcaption>");
        // Returning here also keeps the label count from being 0 in the division below.
        if (chart.labels.Count == 0)
        {
            html.Append("<p class=\"empty\">No data yet.</p></figure>");
            return;
        }
        // At least 1, so an all-zero chart gets flat bars and no division by zero; DefaultIfEmpty
        // covers series without values, where Max would throw.
        double max = Math.Max(1, chart.series.SelectMany(s => s.values).DefaultIfEmpty(0).Max());
        double plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        double group = plotW / chart.labels.Count;
        // Few labels would give fat slabs; bars stay slim and stand centred over their label.
        double bar = Math.Clamp(group * 0.8 / chart.series.Count, 1, 40);
        html.Append(CultureInfo.InvariantCulture, $"<svg viewBox=\"0 0 {Width} {Height}\" width=\"{Width}\" height=\"{Height}\" role=\"img\" aria-label=\"{HtmlEncode(chart.title)}\">");
        // Axes and the top value.
        html.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{Top + plotH}\" x2=\"{Width - Right}\" y2=\"{Top + plotH}\" stroke=\"#888\"/>");
        html.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{Top}\" x2=\"{Left}\" y2=\"{Top + plotH}\" stroke=\"#888\"/>");
        html.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 4}\" y=\"{Top + 4}\" text-anchor=\"end\" class=\"axis\">{N(max)}</text>");
        html.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 4}\" y=\"{Top + plotH}\" text-anchor=\"end\" class=\"axis\">0</text>");
        // Leaves at most 12 labels under the axis: 30 days give ceil(2.5) = 3, so labels 0, 3 and
        // so on to 27 are written.
        int every = Math.Max(1, (int)Math.Ceiling(chart.labels.Count / 12.0));
        for (int i = 0; i < chart.labels.Count; i++)
        {
            // Centres the bars in their slot. With 30 labels and two series the slot is 18 wide,
            // each bar 7.2, and the gap before the first 1.8.
            double x0 = Left + i * group + (group - bar * chart.series.Count) / 2;
            for (int s = 0; s < chart.series.Count; s++)
            {
                double v = chart.series[s].values[i];
                // SVG's y grows downwards, so a bar's top lies at Top + plotH - h. For 50 out of
                // 200, h is 46 and y is 154.
                double h = plotH * v / max;
                html.Append(CultureInfo.InvariantCulture,
                    $"<rect class=\"bar\" x=\"{N(x0 + s * bar)}\" y=\"{N(Top + plotH - h)}\" width=\"{N(bar)}\" height=\"{N(h)}\" fill=\"{Colours[s % Colours.Length]}\" " +
                    $"data-label=\"{HtmlEncode(chart.labels[i])}\" data-series=\"{HtmlEncode(chart.series[s].name)}\" data-value=\"{N(v)}\">" +
                    $"<title>{HtmlEncode(chart.labels[i])}: {N(v)} {HtmlEncode(chart.series[s].name)}</title></rect>");
            }
            if (i % every == 0)
                html.Append(CultureInfo.InvariantCulture,
                    $"<text x=\"{N(Left + i * group + group / 2)}\" y=\"{Top + plotH + 14}\" text-anchor=\"middle\" class=\"axis\">{HtmlEncode(Short(chart.labels[i]))}</text>");
        }
        html.Append("</svg>");
        if (chart.series.Count > 1)
        {
            html.Append("<p class=\"legend\">");
            // Picks colours by the same index as the bars, so the two match.
            for (int s = 0; s < chart.series.Count; s++)
                html.Append(CultureInfo.InvariantCulture, $"<span style=\"color:{Colours[s % Colours.Length]}\">■</span> {HtmlEncode(chart.series[s].name)} ");
            html.Append("</p>");
        }
        html.Append("<p class=\"unit\">").Append(HtmlEncode(chart.unit)).Append("</p></figure>");
    }

    /// <summary>
    /// SVG needs a decimal point whatever the server's locale; at most two decimals are kept, so
    /// 7.256 becomes 7.26 and 3 stays 3.
    /// </summary>
    private static string N(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // Days read as MM-DD under the bars; the full date is in each bar's title.
    private static string Short(string label) => label.Length == 10 && label[4] == '-' ? label[5..] : label;
}
