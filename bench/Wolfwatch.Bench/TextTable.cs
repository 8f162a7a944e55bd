/*
 * Measures each column across the header and all rows first, then prints the header, a dashed rule
 * and the rows, with two spaces between columns.
 */
namespace Wolfwatch.Bench;

/// <summary>A plain table for a terminal: text columns left-aligned, figures right-aligned, the last column left.</summary>
public static class TextTable
{
    public static void Write(TextWriter output, string[] header, IReadOnlyList<string[]> rows, int leftColumns)
    {
        // Appending the header's length gives Max a value even with no rows. A row shorter than
        // the header throws here, a longer one in Format.
        var widths = header.Select((h, c) => rows.Select(row => row[c].Length).Append(h.Length).Max()).ToArray();
        output.WriteLine(Format(header, widths, leftColumns));
        output.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
        foreach (var row in rows) output.WriteLine(Format(row, widths, leftColumns));
    }

    private static string Format(string[] cells, int[] widths, int leftColumns) =>
        string.Join("  ", cells.Select((c, i) => i < leftColumns || i == cells.Length - 1 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))).TrimEnd();
}
